/*
 * Shows content items one at a time for inspection. Start builds the turntable, the audio source
 * and a hidden board for pictures, then calls Show. Keys and taps in Update go through Step, which
 * moves the two indices and calls Show; that removes the old object and presents the current item,
 * and Replay starts its animation or sound. The owner fills Categories.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Audio;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.Viewer;

/// <summary>
/// Browses the content kit: one thing at a time on a turntable, or a sound. Left/Right (or a tap
/// on the screen's left or right third) step through the items of the category, Up/Down (or a
/// tap in the middle third's top or bottom half) change the category, Space replays the item's
/// clips or its sound.
/// </summary>
public sealed class ContentViewer : Behaviour
{
    /// <summary>One browsable item: a model made on demand, a picture, or a sound.</summary>
    public sealed record Item(string Label, Func<GameObject>? Model = null, Func<Texture2D?>? Picture = null, string? SoundPath = null);

    public sealed record Category(string Name, IReadOnlyList<Item> Items);

    /// <summary>
    /// Best filled before Start, which shows the first item; a later change to the list appears
    /// only at the next Step.
    /// </summary>
    public List<Category> Categories { get; } = [];

    public int CategoryIndex { get; private set; }
    public int ItemIndex { get; private set; }

    /// <summary>The object on show, or null for sounds.</summary>
    public GameObject? Shown { get; private set; }

    private Transform? _turntable;
    private AudioSource? _audio;
    private GameObject? _pictureBoard;
    private Material? _pictureMaterial;
    private float _spin;

    protected override void Start()
    {
        _turntable = new GameObject("Turntable").Transform;
        _audio = GameObject.AddComponent<AudioSource>();
        _audio.PlayOnAwake = false;
        _pictureBoard = new GameObject("PictureBoard");
        _pictureBoard.AddComponent<MeshFilter>().SharedMesh = Primitives.Quad(1.6f, 1.6f);
        _pictureMaterial = new Material("Picture", ShaderModel.Unlit) { Blend = BlendMode.Transparent, DoubleSided = true };
        _pictureBoard.AddComponent<MeshRenderer>().SharedMaterial = _pictureMaterial;
        _pictureBoard.Transform.Position = new Vector3(0, 1.0f, 0);
        _pictureBoard.SetActive(false);
        Show();
    }

    /// <summary>Moves to another item (wrapping) and shows it.</summary>
    public void Step(int items, int categories = 0)
    {
        if (Categories.Count == 0) return;
        if (categories != 0)
        {
            // The remainder of a negative number is negative in C#, so the count is added before
            // the second one. From index 0 of 5, a step of -1 gives -1, then 4.
            CategoryIndex = ((CategoryIndex + categories) % Categories.Count + Categories.Count) % Categories.Count;
            ItemIndex = 0;
        }
        // An empty category counts as one item, which avoids a remainder by zero and leaves the
        // index at 0.
        int n = Math.Max(1, Categories[CategoryIndex].Items.Count);
        ItemIndex = ((ItemIndex + items) % n + n) % n;
        Show();
    }

    /// <summary>
    /// Null when there are no categories or the chosen one is empty; Show then leaves the stage
    /// bare and Replay does nothing.
    /// </summary>
    private Item? Current => Categories.Count > 0 && Categories[CategoryIndex].Items.Count > 0 ? Categories[CategoryIndex].Items[ItemIndex] : null;

    private void Show()
    {
        if (Shown) Destroy(Shown);
        // Cleared at once, so that Replay for a sound or picture finds no model to animate.
        Shown = null;
        _pictureBoard?.SetActive(false);
        if (Current is not { } item) return;
        if (item.Model is not null)
        {
            var go = item.Model();
            go.Transform.SetParent(_turntable, false);
            Frame(go);
            Shown = go;
            Replay();
        }
        else if (item.Picture is not null && _pictureMaterial is not null)
        {
            _pictureMaterial.MainTexture = item.Picture();
            _pictureBoard!.SetActive(true);
        }
        else Replay();
    }

    /// <summary>Scales and lifts the object so it fits a one-and-a-half-metre stage.</summary>
    private static void Frame(GameObject go)
    {
        var renderers = go.GetComponentsInChildren<Renderer>(true);
        if (renderers.Length == 0) return;
        var b = renderers[0].Bounds;
        foreach (var r in renderers) b.Encapsulate(r.Bounds);
        float size = MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z));
        // An object 0.5 across gets a scale of 3. Sizes of 0.001 or less keep a scale of 1, so a
        // flat or empty bound is not divided by zero.
        float k = size > 0.001f ? 1.5f / size : 1f;
        go.Transform.LocalScale = new Vector3(k);
        // Scaling also moves the centre away from the origin, hence the factor k. With a centre at
        // height 0.2 and k = 3 the object is placed at 0.4, which puts its centre at 1, level with
        // the picture board.
        go.Transform.LocalPosition = new Vector3(-b.Center.X * k, 1f - b.Center.Y * k, -b.Center.Z * k);
    }

    /// <summary>Plays the shown model's first clip, or the item's sound.</summary>
    public void Replay()
    {
        if (Current is not { } item) return;
        if (item.SoundPath is { } path && _audio is not null)
        {
            _audio.Clip = Resources.Load<AudioClip>(path);
            if (_audio.Clip is not null) _audio.Play();
        }
        if (Shown is null) return;
        foreach (var a in Shown.GetComponentsInChildren<Animation>(true))
        {
            // Prefers the first state named "Fire" or "C4_Show" or ending in "_Throw", and
            // otherwise takes the first state there is. Rewinding before playing lets Space
            // restart a clip that is still running.
            var clip = a.States.FirstOrDefault(s => s.Name is "Fire" or "C4_Show" || s.Name.EndsWith("_Throw", StringComparison.Ordinal))?.Name ?? a.States.FirstOrDefault()?.Name;
            if (clip is not null) { a.Rewind(clip); a.Play(clip); }
        }
        foreach (var animator in Shown.GetComponentsInChildren<Animator>(true))
        {
            animator.Enabled = true;
            // Animators without a "Walk" state are enabled but not told to play anything.
            if (animator.Controller?.FindState("Walk") is not null) animator.Play("Walk");
        }
    }

    protected override void Update()
    {
        if (_turntable is not null)
        {
            // 30 degrees a second is one turn in 12 s; unscaled time keeps it turning at that rate
            // whatever the game's time scale.
            _spin += Time.UnscaledDeltaTime * 30f;
            _turntable.Rotation = QuaternionMath.Euler(0, _spin, 0);
        }
        if (Input.GetKeyDown(KeyCode.RightArrow)) Step(1);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Step(-1);
        if (Input.GetKeyDown(KeyCode.DownArrow)) Step(0, 1);
        if (Input.GetKeyDown(KeyCode.UpArrow)) Step(0, -1);
        if (Input.GetKeyDown(KeyCode.Space)) Replay();
        foreach (var t in Input.Touches)
        {
            // Reacting only to the first phase makes a held or dragged finger count as one step.
            if (t.Phase != TouchPhase.Began) continue;
            // Positions become fractions of the screen, with at least 1 as divisor in case the
            // size is 0. On a screen 1920 wide, a tap at 500 is 0.26 and steps back, while one at
            // 960 is 0.5 and changes the category.
            float x = t.Position.X / MathF.Max(1, Screen.Width), y = t.Position.Y / MathF.Max(1, Screen.Height);
            if (x < 1f / 3) Step(-1);
            else if (x > 2f / 3) Step(1);
            else Step(0, y > 0.5f ? -1 : 1);
        }
    }

    protected override void OnGUI()
    {
        if (Categories.Count == 0) return;
        var cat = Categories[CategoryIndex];
        // The indices count from 0 and are shown from 1; a category without items shows a dash for
        // the label.
        string text = $"{cat.Name} ({CategoryIndex + 1}/{Categories.Count}):  {Current?.Label ?? "—"}  ({ItemIndex + 1}/{cat.Items.Count})";
        Gui.Label(new Rect(20, 16, Screen.Width - 40, 40), text);
        Gui.Label(new Rect(20, Screen.Height - 44, Screen.Width - 40, 30), "←/→ item   ↑/↓ category   Space replay");
    }
}
