/*
 * Hands scene registration, start scene and services to AppRunner.
 */
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Scenes;
using QuarterTurn.Services;
using QuarterTurn.TestSupport.Scenes;

// The returned value becomes the process exit code.
return AppRunner.Run(args, DemoScenes.RegisterWithGame, SceneList.StartScene, GameServices.Attach);
