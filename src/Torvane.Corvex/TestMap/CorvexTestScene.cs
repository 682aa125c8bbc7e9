using Torvane.Corvex.Core;
using Torvane.Engine.Rendering;

namespace Torvane.Corvex.TestMap;

/// <summary>
/// The framework's test map, scene "CorvexTest": a yard with boxes, a ramp, stairs, a ladder
/// tower with a lift, targets that die and stand up again, ammunition pickups, the first-person
/// player with a knife, a pistol and a rifle, touch controls and the desktop keys.
/// </summary>
public static class CorvexTestScene
{
    public const string Name = "CorvexTest";

    /// <summary>Adds the scene to the engine's scene registry (once).</summary>
    public static void Register()
    {
        if (!SceneManager.IsRegistered(Name)) SceneManager.RegisterScene(Name, Build);
    }

    public static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 30f;
        RenderSettings.FogEndDistance = 120f;
        RenderSettings.FogColor = RenderSettings.HorizonColor;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = QuaternionMath.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);

        CorvexTestLevel.Build();
        CorvexTestTargets.Build();
        CorvexTestPlayer.Create(CorvexTestLevel.PlayerSpawn, 0f);
        CorvexTestControls.Build();
        cx_Utility.LockCursor(false);
    }
}
