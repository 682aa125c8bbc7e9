namespace Torvane.Engine.UI;

/// <summary>Small helpers for interface objects.</summary>
public static class UiObjects
{
    /// <summary>The object's rectangle, added when missing.</summary>
    public static RectTransform EnsureRect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>The rectangle of an object (added when missing).</summary>
    public static RectTransform Rect(this GameObject go) => EnsureRect(go);

    /// <summary>The rectangle of a component's object (added when missing).</summary>
    public static RectTransform Rect(this Component c) => EnsureRect(c.GameObject);

    /// <summary>A new interface object with a rectangle, under <paramref name="parent"/> (keeping its local placement).</summary>
    public static GameObject Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>A new interface object under <paramref name="parent"/>.</summary>
    public static GameObject Create(string name, GameObject parent) => Create(name, parent.Transform);
}
