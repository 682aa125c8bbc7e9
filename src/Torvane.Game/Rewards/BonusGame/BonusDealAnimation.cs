using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Rewards.BonusGame;

/// <summary>
/// The panel's deal animation: the cards fly from a stack in the middle to their places, the animation stops at
/// its pause mark until the player taps the resume button (speed back to 1), then the cards gather and spread again
/// while the panel shuffles them, and the last mark lets flips begin. The marks call the panel's hooks, as an
/// animation's events would; <see cref="speed"/> 0 holds it.
/// </summary>
public sealed class BonusDealAnimation : Behaviour
{
    public const float DealSeconds = 0.6f, GatherSeconds = 0.5f, SpreadSeconds = 0.5f;

    public float speed = 1f;
    public BonusGameController? panel;
    public List<RectTransform> cards = new();

    private readonly List<Vector2> _places = new();

    protected override void Start()
    {
        foreach (var c in cards) _places.Add(c.AnchoredPosition);
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        panel?.startCardGameSoundActivate();
        yield return Move(DealSeconds, i => Vector2.Zero, i => _places[i], 0.6f, 1f);
        panel?.pauseTheAnimEvCalled();
        yield return null;
        while (speed <= 0f) yield return null;
        yield return Move(GatherSeconds, i => _places[i], i => Vector2.Zero, 1f, 0.8f);
        yield return Move(SpreadSeconds, i => Vector2.Zero, i => _places[i], 0.8f, 1f);
        panel?.cardsAnimationFinished();
    }

    private IEnumerator Move(float seconds, Func<int, Vector2> from, Func<int, Vector2> to, float scaleFrom, float scaleTo)
    {
        for (float t = 0; t < seconds; t += Time.DeltaTime * Math.Max(0f, speed))
        {
            Place(from, to, scaleFrom, scaleTo, Ease(t / seconds));
            yield return null;
        }
        Place(from, to, scaleFrom, scaleTo, 1f);
    }

    private void Place(Func<int, Vector2> from, Func<int, Vector2> to, float scaleFrom, float scaleTo, float k)
    {
        for (int i = 0; i < cards.Count; i++)
        {
            cards[i].AnchoredPosition = Vector2.Lerp(from(i), to(i), k);
            float s = scaleFrom + (scaleTo - scaleFrom) * k;
            cards[i].Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private static float Ease(float x) => 1f - (1f - x) * (1f - x);
}
