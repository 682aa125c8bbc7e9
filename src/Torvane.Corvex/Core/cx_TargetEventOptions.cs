namespace Torvane.Corvex.Core;

/// <summary>How a target event treats a target without a listener.</summary>
public enum cx_TargetEventOptions
{
    /// <summary>Nothing happens without a listener.</summary>
    DontRequireReceiver = 0,

    /// <summary>A missing listener is logged as an error.</summary>
    RequireReceiver = 1,
}
