/*
 * Starts the game through AppRunner, whose result becomes the process exit code.
 */
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Scenes;
using QuarterTurn.Services;

return AppRunner.Run(args, SceneList.Register, SceneList.StartScene, GameServices.Attach);
