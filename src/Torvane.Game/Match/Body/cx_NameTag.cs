using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using TextFont = Torvane.Engine.Text.Font;

namespace Torvane.Game.Match.Body;

/// <summary>
/// A player's name floating above the avatar, drawn as an immediate-mode label. It fades in while its
/// point is on screen (a renderer of the player seen this frame, in front of the camera), within
/// <see cref="MaxViewDistance"/> and its owner in clear sight past the external blockers (<see cref="SightPoint"/>), and fades out
/// otherwise, the outline and shadow before the text. The name is the owner's room nick name with
/// its rich-text tags stripped.
/// </summary>
public class cx_NameTag : Behaviour
{
    public string Text = "Unnamed";
    public float WorldHeightOffset = 0.3f;
    public float MaxViewDistance = 1000f;
    public bool Visible = true;
    public bool VisibleThroughObstacles;
    public TextFont m_Font = TextFont.Default;
    public int m_FontSize = 14;
    public bool Outline;
    public bool DropShadow = true;
    public Color Color = new(1f, 1f, 1f, 1f);
    public Color OutlineColor = new(0f, 0f, 0f, 1f);
    public float Alpha;

    [NonSerialized] public float TargetAlpha = 1f;
    [NonSerialized] public float OutlineAlpha;
    [NonSerialized] public float FadeOutSpeed = 3f;
    [NonSerialized] public float FadeInSpeed = 4f;
    [NonSerialized] public float m_Distance;
    [NonSerialized] public Renderer? m_Renderer;
    [NonSerialized] public Vector3 m_ScreenPos;
    [NonSerialized] public Vector2 m_ScreenSize = new(100f, 25f);
    [NonSerialized] public Rect m_NameRect;
    [NonSerialized] public Rect m_OutlineRect;
    [NonSerialized] public string m_RefreshedText = "";
    [NonSerialized] public int m_RefreshedFontSize;
    [NonSerialized] public GuiStyle? m_NameTagStyle;

    protected override void Start()
    {
        m_Renderer = Transform.Root.GameObject.GetComponentInChildren<Renderer>();
        if (cx_MPNetworkPlayer.Get(Transform) is { ID: > 0 } owner) Text = RichText.Strip(cx_MPNetworkPlayer.GetName(owner.ID));
    }

    /// <summary>The tag's point in the world.</summary>
    public Vector3 Point => Transform.Position + VectorMath.Up * WorldHeightOffset;

    protected override void OnGUI()
    {
        if (!VisibilityStep() || !FadeStep(Time.DeltaTime)) return;
        RefreshText();
        Draw();
    }

    /// <summary>Sets the target opacity; false when the point is not on screen this frame.</summary>
    public bool VisibilityStep()
    {
        TargetAlpha = Visible ? 1f : 0f;
        var cam = Camera.Main;
        if (cam is null || m_Renderer is null || !m_Renderer || !m_Renderer.IsVisible)
        {
            TargetAlpha = 0f;
            return false;
        }
        m_ScreenPos = cam.WorldToScreenPoint(Point);
        if (m_ScreenPos.Z < 0f)
        {
            TargetAlpha = 0f;
            return false;
        }
        if (MaxViewDistance > 0f)
        {
            m_Distance = Vector3.Distance(cam.Transform.Position, Transform.Position);
            if (m_Distance > MaxViewDistance) TargetAlpha = 0f;
        }
        // Hidden or too far already: what stands in the way cannot change that.
        if (VisibleThroughObstacles || TargetAlpha == 0f) return true;
        if (Physics.Linecast(cam.Transform.Position, SightPoint, out var hit, cx_Layer.Mask.ExternalBlockers)
            && !ReferenceEquals(hit.Transform.Root, Transform.Root))
            TargetAlpha = 0f;
        return true;
    }

    /// <summary>Height above its feet at which the owner must be in sight for his tag to show (his chest).</summary>
    public const float SightHeight = 1.3f;

    /// <summary>
    /// Where the sight test looks: the owner's chest, not the tag floating over his head, so a player
    /// behind a low wall shows no name over it.
    /// </summary>
    public Vector3 SightPoint => ReferenceEquals(Transform.Root, Transform) ? Point : Transform.Root.Position + VectorMath.Up * SightHeight;

    /// <summary>Eases <see cref="Alpha"/> towards the target; true while anything is to be drawn.</summary>
    public bool FadeStep(float t)
    {
        if (Alpha < TargetAlpha)
        {
            Alpha = Ease(Alpha, TargetAlpha, t * FadeInSpeed);
            OutlineAlpha = Alpha;
        }
        else if (Alpha > TargetAlpha)
        {
            Alpha = Ease(Alpha, TargetAlpha, t * FadeOutSpeed);
            OutlineAlpha = MathF.Max(0f, Alpha - (1f - Mathf.SmoothStep(0f, 1f, Alpha)));
        }
        return Alpha > 0f;
    }

    private static float Ease(float from, float to, float k)
    {
        float v = from + (to - from) * Math.Clamp(k, 0f, 1f);
        v = (float)Math.Round(v, 3, MidpointRounding.ToEven);
        return MathF.Abs(v) < 0.01f ? 0f : v;
    }

    public void RefreshText()
    {
        if (Text == m_RefreshedText && m_FontSize == m_RefreshedFontSize && m_NameTagStyle is not null) return;
        if (m_FontSize != m_RefreshedFontSize || m_NameTagStyle is null)
            m_NameTagStyle = new GuiStyle(Gui.Skin.Label) { Font = m_Font, Alignment = TextAnchor.LowerCenter, FontSize = m_FontSize };
        var size = Gui.MeasureLabel(m_NameTagStyle, Text);
        m_ScreenSize = size;
        m_NameRect = new Rect(0f, 0f, size.X, size.Y);
        m_OutlineRect = new Rect(0f, 0f, size.X, size.Y);
        m_RefreshedText = Text;
        m_RefreshedFontSize = m_FontSize;
    }

    private void Draw()
    {
        var style = m_NameTagStyle!;
        float w = m_NameRect.Width, h = m_NameRect.Height;
        // The shadow and outline frame this pass's text, not where it stood in the last pass.
        m_NameRect = new Rect(m_ScreenPos.X - m_ScreenSize.X * 0.5f, Screen.Height - m_ScreenPos.Y - m_FontSize, w, h);
        if (DropShadow)
        {
            Gui.Color = WithAlpha(OutlineColor, OutlineAlpha * 0.5f);
            float o = Outline ? 2f : 1f;
            Gui.Label(new Rect(m_NameRect.X + o, m_NameRect.Y + o, w, h), Text, style);
            Gui.Label(new Rect(m_NameRect.X + o - 1f, m_NameRect.Y + o, w, h), Text, style);
        }
        if (Outline)
        {
            Gui.Color = WithAlpha(OutlineColor, OutlineAlpha);
            foreach (var (dx, dy) in OutlineOffsets)
                Gui.Label(new Rect(m_NameRect.X + dx, m_NameRect.Y + dy, w, h), Text, style);
        }
        Gui.Color = WithAlpha(Color, Alpha);
        m_OutlineRect = new Rect(m_NameRect.X, m_NameRect.Y, w, h);
        Gui.Label(m_NameRect, Text, style);
        Gui.Color = Color.White;
    }

    private static readonly (float, float)[] OutlineOffsets = [(-1, 0), (-1, -1), (0, -1), (1, -1), (1, 0), (1, 1), (0, 1), (-1, 1)];

    private static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);
}
