namespace QuarterTurn.Platform.Hosting;

/// <summary>4× multisampling of the window: always, never, or only where the GPU does it (not on a software renderer).</summary>
public enum Multisampling { Auto, On, Off }
