using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// Applies the graphics settings in the match: after every scene load and whenever the shadow
/// setting changes, effect objects ("InGameEffects") and decals ("InGameDecals") switched off in the
/// settings are hidden (one way: they come back with a fresh load), and the scene's real-time shadow
/// objects follow the shadow setting. The frame-rate cap is applied once, at creation. At most one
/// apply waits at a time for a scene's shadow root.
/// </summary>
public sealed class EffectsAndDecalsChecker : Behaviour
{
    public const string EffectsTag = "InGameEffects", DecalsTag = "InGameDecals", ShadowsTag = "RealTimeShadows";

    public bool lastRealTimeShadows;

    [NonSerialized] private bool _pending;

    protected override void Awake()
    {
        lastRealTimeShadows = GlobalVars.realTimeShadows;
        SceneManager.SceneLoaded += OnSceneLoaded;
        Application.TargetFrameRate = GlobalVars.isFPScappedTo30 ? 30 : 60;
    }

    protected override void OnDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    // A hidden checker's routine is gone for good; the next apply may start afresh.
    protected override void OnDisable() => _pending = false;

    private void OnSceneLoaded(string scene) => StartApply();

    protected override void Update()
    {
        if (GlobalVars.realTimeShadows != lastRealTimeShadows) StartApply();
    }

    private void StartApply()
    {
        if (_pending || !IsActiveAndEnabled) return;
        // The routine runs at once up to its first wait, so the mark is set before it starts.
        _pending = true;
        StartCoroutine(Apply());
    }

    private IEnumerator Apply()
    {
        try
        {
            if (!GlobalVars.isEffectsActivated) HideTagged(EffectsTag);
            if (!GlobalVars.isDecalsActivated) HideTagged(DecalsTag);
            GameObject? shadowRoot;
            while ((shadowRoot = GameObject.FindWithTag(ShadowsTag)) is null) yield return null;
            var geo = shadowRoot.GetComponent<RealtimeShadowsGeoController>() ?? shadowRoot.AddComponent<RealtimeShadowsGeoController>();
            geo.toggle(GlobalVars.realTimeShadows);
            lastRealTimeShadows = GlobalVars.realTimeShadows;
        }
        finally { _pending = false; }
    }

    private static void HideTagged(string tag)
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(tag)) go.SetActive(false);
    }
}

/// <summary>Shows or hides the direct children tagged "RealTimeShadows" of a scene's shadow root, with the matching shadow-mask mode.</summary>
public sealed class RealtimeShadowsGeoController : Behaviour
{
    public bool isActive;

    protected override void Awake() => isActive = GlobalVars.realTimeShadows;

    public void toggle(bool activateMe)
    {
        isActive = activateMe;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.Tag != EffectsAndDecalsChecker.ShadowsTag) continue;
            child.SetActive(activateMe);
            QualitySettings.ShadowmaskMode = activateMe ? ShadowmaskMode.DistanceShadowmask : ShadowmaskMode.Shadowmask;
        }
    }
}
