using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>
/// The battle-points screen: "Battle Points Won: n " and the amount as a row of 3-D characters
/// that the player can turn. Each showing builds the row afresh a second after it appears, the
/// previous row removed first. It only shows; the giver has added the points.
/// </summary>
public sealed class WinBattlePointsMenuController : QueuedRewardScreen
{
    public Image? upperImage;
    public TextElement? wonText;
    public Sprite? specialLineSprite;
    public GameObject? battlePointsHolderObj;
    public int battlePointsValue;

    private readonly List<GameObject> _row = new();

    public void battlePointsWon(int bpValue) => battlePointsValue = bpValue;

    protected override void OnEnable()
    {
        base.OnEnable();
        StartCoroutine(Build(battlePointsValue));
    }

    private IEnumerator Build(int value)
    {
        yield return new WaitForSeconds(1f);
        if (RotateObjectControllerInst != null) RotateObjectControllerInst.objToRotate = battlePointsHolderObj;
        HideOpenScreen();
        if (wonText != null) wonText.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, "Battle Points Won: {0:n0} ", value);
        if (upperImage != null) upperImage.Sprite = specialLineSprite;
        BuildRow(value);
    }

    /// <summary>The characters now shown, in order.</summary>
    public IReadOnlyList<GameObject> Row => _row;

    private void BuildRow(int value)
    {
        foreach (var old in _row)
            if (old != null) DestroyImmediate(old);
        _row.Clear();
        if (battlePointsHolderObj == null) return;

        var chars = BattlePointsRow.Characters(value);
        var widths = new List<float>(chars.Count);
        foreach (char c in chars)
        {
            var template = Resources.Load<GameObject>(BattlePointsRow.TemplatePath(c));
            var go = template != null ? Instantiate(template, battlePointsHolderObj.Transform) : new GameObject(c.ToString());
            if (template == null) go.Transform.SetParent(battlePointsHolderObj.Transform, false);
            go.Transform.LocalScale = Vector3.One;
            var size = go.GetComponent<MeshFilter>()?.SharedMesh?.Bounds.Size ?? Vector3.Zero;
            go.Transform.LocalPosition = c == ',' ? new Vector3(0, -1.2f * size.Y, 0) : Vector3.Zero;
            Torvane.Corvex.Core.cx_Layer.SetLayerRecursively(go, battlePointsHolderObj.Layer);
            _row.Add(go);
            widths.Add(size.X);
        }
        var x = BattlePointsRow.Positions(widths);
        for (int i = 0; i < _row.Count; i++)
        {
            var p = _row[i].Transform.LocalPosition;
            _row[i].Transform.LocalPosition = new Vector3(x[i], p.Y, p.Z);
        }
    }
}
