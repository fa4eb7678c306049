namespace QuarterTurn.Levels;

/// <summary>Where a world puts the burst of a taken diamond.</summary>
public enum DiamondBurst
{
    /// <summary>At the diamond, with its rotation.</summary>
    AtDiamond,

    /// <summary>0.2 above the diamond, with its rotation.</summary>
    Raised,

    /// <summary>Under the diamond at height 0.2, with its rotation.</summary>
    AtLowHeight,

    /// <summary>0.3 toward the camera (z − 0.3), with the burst's own rotation: the upright world.</summary>
    TowardCamera,
}
