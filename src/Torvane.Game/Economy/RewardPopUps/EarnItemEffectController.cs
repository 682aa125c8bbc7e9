/*
 * Runs one currency effect from CallEffect to its own removal. CallEffect stores the amount,
 * direction and start point in fields, sets texts and pictures, draws a random start value for
 * each icon and hides everything. After 0.1 s BeginAnimation shows the holder again and starts one
 * flight coroutine per icon, EarningFlight or PaymentFlight, plus TextRise for the amount. The
 * coroutines run on this behaviour, so icons can stay inactive until their flight switches them
 * on. CallEffect has to run first, because BeginAnimation reads only what it stored.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>
/// A short effect for a change of coins, diamonds or experience: the value rises from a start
/// point while small icons fly between that point and the currency's counter (towards the counter
/// when earned, from it when paid). It only shows; the caller changes the currency. The effect
/// removes itself after twice the flight time.
/// </summary>
public sealed class EarnItemEffectController : Behaviour
{
    public const string Path = "Prefabs/EarnItemEffect";
    /// <summary>
    /// Scene object names that CallEffect looks up for targets left unset. If none is found the
    /// target stays null and endTargetPosition keeps its earlier value.
    /// </summary>
    public const string GoldCounterName = "GoldCounter", DiamondCounterName = "DiamondCounter", ExperienceName = "LevelRing";

    public enum ImageEffectType { coinsEffect = 0, diamondsEffect = 1, experienceEffect = 2 }

    public Transform? GoldCoinsTarget, DiamondsTarget, ExperiencePlayerTarget;
    public GameObject? ImagesEffectHolder;
    public TextElement? isValuePositiveTextField, valueEffectTextField;
    public Image? valueImageType;
    public Sprite? coinImageSprite, diamondImageSprite, experienceImageSprite;
    public Transform? textHolder;
    /// <summary>
    /// Seconds for an earning flight. A payment flight takes 0.8 of it after its wait, and the
    /// whole effect is removed after twice this time.
    /// </summary>
    public float timeToMakeTheEffect = 1f;
    public bool animationActive = true;
    public float rotateX = 1f, rotateY = 1f, rotateZ = 1f;
    /// <summary>
    /// Speeds up only earning icons without a running animator: at 1.2 they arrive when progress is
    /// about 0.83, not 1.
    /// </summary>
    public float noAnimSpeedIncreaseFactor = 1.2f;
    /// <summary>
    /// The end is the counter and the start is the caller's point, whichever way the icons fly; a
    /// payment swaps their roles only in BeginAnimation.
    /// </summary>
    public Vector3 endTargetPosition, startTargetPosition;
    public ImageEffectType imageTypeChoosed = ImageEffectType.coinsEffect;
    public int valueToEffect;
    public bool isReverseStartEndPos;
    /// <summary>
    /// One random value per icon, in the child order that Icons() returns; BeginAnimation matches
    /// them by index.
    /// </summary>
    public List<float> switchOnArray = new();
    public AudioSource? coinsSound, diamondsSound;

    private static readonly Color Red = new(0.9f, 0.2f, 0.2f, 1f);

    /// <summary>The only entry: a value (≥ 0 an amount, &lt; 0 a multiplier) shown at a world position; a payment flies from the counter.</summary>
    public void CallEffect(ImageEffectType effectImageType, int valueEffect, Vector3 startPosTransform, bool isStartPosEndPos)
    {
        // The template cannot know the scene's counters: unset targets are the main menu's by name.
        GoldCoinsTarget ??= GameObject.Find(GoldCounterName)?.Transform;
        DiamondsTarget ??= GameObject.Find(DiamondCounterName)?.Transform;
        ExperiencePlayerTarget ??= GameObject.Find(ExperienceName)?.Transform;
        isReverseStartEndPos = isStartPosEndPos;
        valueToEffect = valueEffect;
        startTargetPosition = startPosTransform;

        if (valueEffect < 0)
        {
            // A multiplier such as -2 shows as "x2" with no sign. The cast to long keeps Math.Abs
            // from overflowing on int.MinValue.
            SetText(valueEffectTextField, "x" + Math.Abs((long)valueEffect).ToString(CultureInfo.InvariantCulture), null);
            SetText(isValuePositiveTextField, "", null);
        }
        else
        {
            // Groups digits by the current culture, for example 1500 as "1,500" in English; the
            // final 0 in the format makes zero show as "0" instead of nothing.
            string amount = string.Format(CultureInfo.CurrentCulture, "{0:#,###0}", valueEffect);
            SetText(valueEffectTextField, amount, isStartPosEndPos ? Red : null);
            SetText(isValuePositiveTextField, isStartPosEndPos ? "-" : "+", isStartPosEndPos ? Red : null);
        }

        imageTypeChoosed = effectImageType;
        var sprite = SpriteOf(effectImageType);
        if (sprite != null && valueImageType != null) valueImageType.Sprite = sprite;
        if (TargetOf(effectImageType) is { } target) endTargetPosition = target.Position;
        // Experience plays no sound.
        if (effectImageType == ImageEffectType.coinsEffect) coinsSound?.Play();
        else if (effectImageType == ImageEffectType.diamondsEffect) diamondsSound?.Play();

        foreach (var icon in Icons())
        {
            var image = IconImage(icon);
            if (sprite != null && image != null) image.Sprite = sprite;
            // An earning flight reads this as a share of its progress, a payment flight as half
            // its wait in seconds.
            switchOnArray.Add(Random.Range(0.01f, 0.33f));
            icon.SetActive(false);
            if (Random.Range(0, 2) == 0)
            {
                // Mirrors the icon on x. Where there is a child, its own flip multiplies with the
                // parent's back to +1.
                icon.Transform.LocalScale = new Vector3(-1, 1, 1);
                if (icon.Transform.ChildCount > 0) icon.Transform.GetChild(0).LocalScale = new Vector3(-1, 1, 1);
            }
            // Only icons picked here can run their animator; the rest keep the disabled state from
            // the template and take the unanimated branch of EarningFlight.
            if (Random.Range(0, 3) == 1 && IconAnimator(icon) is { } animator) animator.Enabled = animationActive;
        }
        if (ImagesEffectHolder != null) ImagesEffectHolder.SetActive(false);
        if (textHolder != null) textHolder.GameObject.SetActive(false);

        Invoke(nameof(BeginAnimation), 0.1f);
        // Counted from the call, not from BeginAnimation. With 1 s the slowest payment ends near
        // 0.1 + 0.66 + 0.8 = 1.56 s and the text at about 1.6 s, before removal at 2 s. The text's
        // 1.5 s does not scale, so a much shorter effect time cuts its rise off.
        Invoke(nameof(RemoveEffect), 2f * timeToMakeTheEffect);
    }

    private void RemoveEffect() => Destroy(GameObject);

    private void BeginAnimation()
    {
        if (ImagesEffectHolder != null) ImagesEffectHolder.SetActive(true);
        if (textHolder != null)
        {
            textHolder.GameObject.SetActive(true);
            textHolder.Position = startTargetPosition;
        }
        // Read again because the counter may have moved during the 0.1 s delay.
        if (TargetOf(imageTypeChoosed) is { } target) endTargetPosition = target.Position;

        var icons = Icons();
        // Small amounts show one icon per unit: with twelve icons, 5 flies five and 0 flies none,
        // while 500 or a negative multiplier flies all twelve.
        int n = valueToEffect >= 0 && valueToEffect < icons.Count ? valueToEffect : icons.Count;
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            if (i >= n)
            {
                if (IconImage(icon) is { } hidden) hidden.Color = new Color(1, 1, 1, 0);
                continue;
            }
            float switchOn = i < switchOnArray.Count ? switchOnArray[i] : 0.01f;
            // The icon's own position serves as an offset from the flight's starting point, so the
            // icons leave as a scattered ring and converge on a single point.
            var offset = icon.Transform.Position;
            StartCoroutine(isReverseStartEndPos
                ? PaymentFlight(icon, offset + endTargetPosition, startTargetPosition, 2f * switchOn)
                : EarningFlight(icon, offset + startTargetPosition, endTargetPosition, switchOn));
        }
        if (textHolder != null) StartCoroutine(TextRise(textHolder, textHolder.Position, textHolder.Position + new Vector3(0, 100, 0)));
    }

    /// <summary>
    /// Moves one icon to the counter and destroys it on arrival. With a running animator the icon
    /// stays inactive until progress reaches switchOn, then appears already part-way along; without
    /// one it ignores switchOn, flies at once and fades in and out.
    /// </summary>
    private IEnumerator EarningFlight(GameObject icon, Vector3 from, Vector3 to, float switchOn)
    {
        float p = 0f, a = 0f;
        // The lower bound avoids a division by zero when the effect time is 0.
        float rate = 1f / Math.Max(0.0001f, timeToMakeTheEffect);
        var image = IconImage(icon);
        var animator = IconAnimator(icon);
        while (p < 1f)
        {
            p += Time.DeltaTime * rate;
            bool animated = animator != null && animator.Enabled;
            if (p >= switchOn && animated)
            {
                icon.SetActive(true);
                icon.Transform.Position = Slerp(from, to, p);
                Spin(icon);
            }
            else if (!animated)
            {
                icon.SetActive(true);
                // Alpha moves 0.05 per frame, not per second, so a complete fade needs 20 frames.
                if (p < 0.2f) a = Math.Min(1f, a + 0.05f);
                icon.Transform.Position = Slerp(from, to, p * noAnimSpeedIncreaseFactor);
                Spin(icon);
                // With the factor at 1.2 the fade-out begins at progress 0.67, when four fifths of
                // the path are done.
                if (p * noAnimSpeedIncreaseFactor >= 0.8f) a = Math.Max(0f, a - 0.05f);
                if (image != null) image.Color = new Color(1, 1, 1, a);
            }
            if (p >= 1f)
            {
                Destroy(icon);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Flies one icon from the counter after its own wait. The animator is turned off first, so
    /// movement, rotation and fading all come from this loop.
    /// </summary>
    private IEnumerator PaymentFlight(GameObject icon, Vector3 from, Vector3 to, float switchOnSeconds)
    {
        if (IconAnimator(icon) is { } animator) animator.Enabled = false;
        var child = icon.Transform.ChildCount > 0 ? icon.Transform.GetChild(0).GameObject : null;
        child?.SetActive(false);
        yield return new WaitForSeconds(switchOnSeconds);
        child?.SetActive(true);
        float p = 0f, a = 0f;
        // Runs in 0.8 of the effect time, which leaves room for the wait before it.
        float rate = 1f / Math.Max(0.0001f, 0.8f * timeToMakeTheEffect);
        var image = IconImage(icon);
        while (p < 1f)
        {
            p += Time.DeltaTime * rate;
            icon.SetActive(true);
            if (p < 0.2f) a = Math.Min(1f, a + 0.05f);
            icon.Transform.Position = Slerp(from, to, p);
            // Turns the icon itself, not its child as Spin does, and scales the z turn by the
            // wait, so icons that leave later roll faster.
            icon.Transform.Rotate(new Vector3(rotateX, rotateY, rotateZ * switchOnSeconds), Space.Self);
            if (p >= 0.8f) a = Math.Max(0f, a - 0.05f);
            if (image != null) image.Color = new Color(1, 1, 1, a);
            if (p >= 1f)
            {
                Destroy(icon);
                yield break;
            }
            yield return null;
        }
    }

    private static IEnumerator TextRise(Transform text, Vector3 from, Vector3 to)
    {
        float p = 0f;
        while (p < 1f)
        {
            p += Time.DeltaTime / 1.5f;
            // The text can be destroyed before the rise is over; the coroutine then just ends.
            if (text == null) yield break;
            text.Position = Slerp(from, to, p);
            yield return null;
        }
    }

    /// <summary>
    /// Adds a fixed rotation on each call, once per frame, to the first child; an icon without
    /// children does not turn.
    /// </summary>
    private void Spin(GameObject icon)
    {
        if (icon.Transform.ChildCount > 0) icon.Transform.GetChild(0).Rotate(new Vector3(rotateX, rotateY, rotateZ), Space.Self);
    }

    /// <summary>Spherical interpolation of two position vectors: their angle and their length, the parameter held to 0 … 1.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        // Callers pass values above 1, from the last frame's overshoot or the speed factor; the
        // clamp holds the icon at its target.
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        // A vector of almost no length has no direction to turn from, so a straight line is used.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        // Rounding can push the dot product just past 1, where Acos would return NaN.
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 dir;
        // For nearly equal directions the sine below would be close to zero and the division
        // unstable.
        if (angle < 1e-5f) dir = Vector3.Normalize(Vector3.Lerp(na, nb, t));
        else
        {
            float s = MathF.Sin(angle);
            dir = na * (MathF.Sin((1 - t) * angle) / s) + nb * (MathF.Sin(t * angle) / s);
        }
        // Direction and length blend separately: from (100, 0, 0) to (0, 300, 0) at 0.5 gives a
        // length of 200 at 45 degrees, about (141, 141, 0). The path therefore bends around the
        // world origin.
        return dir * (la + (lb - la) * t);
    }

    /// <summary>
    /// Reads the holder's children afresh on each call, so destroyed icons drop out; without a
    /// holder the list is empty and only the text moves.
    /// </summary>
    private List<GameObject> Icons()
    {
        var list = new List<GameObject>();
        if (ImagesEffectHolder == null) return list;
        var t = ImagesEffectHolder.Transform;
        for (int i = 0; i < t.ChildCount; i++) list.Add(t.GetChild(i).GameObject);
        return list;
    }

    /// <summary>
    /// Looks at the first child when there is one, and at the icon itself only when it has no
    /// children.
    /// </summary>
    private static Image? IconImage(GameObject icon) =>
        icon.Transform.ChildCount > 0 ? icon.Transform.GetChild(0).GameObject.GetComponent<Image>() : icon.GetComponent<Image>();

    private static Animator? IconAnimator(GameObject icon) =>
        icon.Transform.ChildCount > 0 ? icon.Transform.GetChild(0).GameObject.GetComponent<Animator>() : null;

    /// <summary>
    /// Null, for an unknown type or an unset sprite, makes CallEffect leave the existing pictures
    /// alone.
    /// </summary>
    private Sprite? SpriteOf(ImageEffectType type) => type switch
    {
        ImageEffectType.coinsEffect => coinImageSprite,
        ImageEffectType.diamondsEffect => diamondImageSprite,
        ImageEffectType.experienceEffect => experienceImageSprite,
        _ => null,
    };

    private Transform? TargetOf(ImageEffectType type) => type switch
    {
        ImageEffectType.coinsEffect => GoldCoinsTarget,
        ImageEffectType.diamondsEffect => DiamondsTarget,
        ImageEffectType.experienceEffect => ExperiencePlayerTarget,
        _ => null,
    };

    /// <summary>
    /// A null colour keeps the text's present colour, which is how earned amounts stay in the
    /// template's style.
    /// </summary>
    private static void SetText(TextElement? text, string value, Color? color)
    {
        if (text == null) return;
        text.Text = value;
        if (color is { } c) text.Color = c;
    }
}
