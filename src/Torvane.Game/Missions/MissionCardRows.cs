using Torvane.Engine;

namespace Torvane.Game.Missions;

/// <summary>The card list of a missions panel: cards made from a template under a holder, and removed all at once.</summary>
public static class MissionCardRows
{
    /// <summary>A new card from the template under the holder, at scale 1; none without a template or holder.</summary>
    public static T? Create<T>(GameObject? template, GameObject? holder, List<T> rows) where T : Component
    {
        if (template is null || holder is null || !holder) return null;
        var card = EngineObject.Instantiate(template, holder.Transform);
        card.Transform.LocalScale = System.Numerics.Vector3.One;
        var component = card.GetComponent<T>();
        if (component is null) return null;
        rows.Add(component);
        return component;
    }

    /// <summary>Every child of the holder goes (hidden at once, so the layout skips them this frame) and the list is emptied.</summary>
    public static void RemoveAll<T>(GameObject? holder, List<T> rows) where T : Component
    {
        if (rows.Count == 0) return;
        if (holder is not null && holder)
        {
            var t = holder.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i).GameObject;
                child.SetActive(false);
                EngineObject.Destroy(child);
            }
        }
        rows.Clear();
    }
}
