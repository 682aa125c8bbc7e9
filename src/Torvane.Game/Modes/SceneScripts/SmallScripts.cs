using System.Collections;
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Modes.SceneScripts;

/// <summary>Scrolls its renderer's own material's main texture sideways by <see cref="scrollSpeed"/> per second of game time.</summary>
public class TextureOffset : Behaviour
{
    public float scrollSpeed = 0.5f;
    public Renderer? rend;

    protected override void Start() => rend = GetComponent<Renderer>();

    protected override void Update()
    {
        if (rend is { } r && r) r.Material?.SetTextureOffset("_MainTex", new Vector2(Time.GameTime * scrollSpeed, 0f));
    }
}

/// <summary>Keeps <see cref="source"/> at <see cref="target"/>'s position (rotations are untouched).</summary>
public class TransformFollowTarget : Behaviour
{
    public Transform? source;
    public Transform? target;

    protected override void Update()
    {
        if (source is { } s && s && target is { } t && t) s.Position = t.Position;
    }
}

/// <summary>Turns about the vertical axis to face away from the main camera; its animator starts after <see cref="Delay"/> seconds.</summary>
public class FacingCamera : Behaviour
{
    public float Delay;

    protected override void Start()
    {
        if (GetComponent<Animator>() is { } a) a.Enabled = false;
        Invoke(nameof(ActivateAnimator), Delay);
    }

    public void ActivateAnimator()
    {
        if (GetComponent<Animator>() is { } a) a.Enabled = true;
    }

    protected override void Update()
    {
        if (Camera.Main is not { } cam) return;
        var d = Transform.Position - cam.Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f) return;
        Transform.Rotation = QuaternionMath.LookRotation(Vector3.Normalize(d), VectorMath.Up);
    }
}

/// <summary>Follows the map picture: its position is the picture's world position times 1.25.</summary>
public class ParalaxMovementMap : Behaviour
{
    public Image? mapImage;

    protected override void Update()
    {
        if (mapImage is { } m && m) Transform.Position = m.Transform.Position * 1.25f;
    }
}

/// <summary>Removes its object <see cref="secondsToWait"/> seconds after it starts.</summary>
public class RemoveObject_CoroutineTime : Behaviour
{
    public float secondsToWait = 5f;

    protected override void Start() => StartCoroutine(Remove());

    private IEnumerator Remove()
    {
        yield return new WaitForSeconds(secondsToWait);
        Destroy(GameObject);
    }
}

/// <summary>Removes its object when an animation event calls <see cref="DestroyMe"/>.</summary>
public class DestroyObjAfterAnim : Behaviour
{
    public void DestroyMe()
    {
        if (GameObject) Destroy(GameObject);
    }
}

/// <summary>The map's own camera hides in single-player matches (the player brings his).</summary>
public class DisableMapCameraForSinglePlayer : Behaviour
{
    protected override void Start()
    {
        if (GlobalVars.isSinglePlayer) GameObject.SetActive(false);
    }
}

/// <summary>A marker of scenes; no behaviour.</summary>
public class SceneDrag : Behaviour
{
}

/// <summary>A marker of scenes; no behaviour.</summary>
public class ScreenManager : Behaviour
{
}

/// <summary>Keeps an average of the frame time (each frame a tenth of the way to the last one) and finds the local player; it shows nothing.</summary>
public class FPSDisplay : Behaviour
{
    public float deltaTime;
    public cx_FPPlayerEventHandler? playerInst;

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        playerInst ??= cx_FPPlayerEventHandler.Instance;
    }
}
