using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Modes.SceneScripts;

/// <summary>
/// Ground that breaks away on a river: every 15 s the next outline (from the last in the list to
/// the first) loosens its pieces 0.1 s apart, each becoming a floating body. After the first
/// outline, each turn takes it again; pieces already afloat are left as they are.
/// </summary>
public class GroundDestructionController : Behaviour
{
    public const float SecondsBetweenOutlines = 15f;
    public const float SecondsBetweenPieces = 0.1f;

    public List<GameObject> groundOutlinesList = new();
    public int outlineToDestruct;
    public List<GameObject> groundPiecesToDestruct = new();

    protected override void Start()
    {
        outlineToDestruct = groundOutlinesList.Count - 1;
        StartCoroutine(Breaking());
    }

    private IEnumerator Breaking()
    {
        while (true)
        {
            yield return new WaitForSeconds(SecondsBetweenOutlines);
            groundPiecesToDestruct.Clear();
            if (outlineToDestruct >= 0 && outlineToDestruct < groundOutlinesList.Count && groundOutlinesList[outlineToDestruct] is { } outline && outline)
                for (int i = 0; i < outline.Transform.ChildCount; i++) groundPiecesToDestruct.Add(outline.Transform.GetChild(i).GameObject);
            StartCoroutine(Shatter(groundPiecesToDestruct.ToList()));
            outlineToDestruct = Math.Max(0, outlineToDestruct - 1);
        }
    }

    private static IEnumerator Shatter(List<GameObject> pieces)
    {
        foreach (var piece in pieces)
        {
            if (piece is null || !piece || piece.GetComponent<FloatingObjectOnWater>() is not null) continue;
            piece.IsStatic = false;
            piece.AddComponent<Rigidbody>();
            piece.AddComponent<FloatingObjectOnWater>();
            yield return new WaitForSeconds(SecondsBetweenPieces);
        }
    }
}
