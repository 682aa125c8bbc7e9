namespace Torvane.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky colours of <see cref="RenderSettings"/> and depth.</summary>
    Skybox,
    /// <summary>The camera's background colour and depth.</summary>
    SolidColor,
    /// <summary>Depth only: draws over the cameras before it.</summary>
    Depth,
    /// <summary>Nothing.</summary>
    Nothing,
}
