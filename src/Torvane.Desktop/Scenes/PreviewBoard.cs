using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Scenes;

/// <summary>
/// A board showing a model drawn into a texture each frame, as the menus show weapons: in
/// colour, or as a flat silhouette.
/// </summary>
public sealed class PreviewBoard : Behaviour
{
    private RenderTexture? _target;
    private float _angle;

    public GameObject? Model { get; set; }

    public bool Silhouette { get; set; }

    protected override void Start()
    {
        _target = new RenderTexture(256, 128) { Name = "Preview" };
        var r = GetComponent<MeshRenderer>();
        if (r?.Material is { } m) m.MainTexture = _target;
    }

    protected override void LateUpdate()
    {
        if (_target is null || Model is null || !Model) return;
        _angle += Time.DeltaTime * 0.8f;
        ModelPreview.Render(Model, _target, new ModelPreview.Options
        {
            ViewDirection = new Vector3(MathF.Sin(_angle), 0.3f, MathF.Cos(_angle)),
            Background = Silhouette ? new Color(0.9f, 0.9f, 0.85f) : new Color(0.15f, 0.17f, 0.2f),
            Silhouette = Silhouette ? new Color(0.1f, 0.1f, 0.12f) : null,
            Orthographic = Silhouette,
        });
    }

    protected override void OnDestroy() => _target?.Release();
}
