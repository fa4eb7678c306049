using QuarterTurn.Platform.Hosting;
using QuarterTurn.Scenes;

return AppRunner.Run(args, SceneList.Register, SceneList.StartScene);
