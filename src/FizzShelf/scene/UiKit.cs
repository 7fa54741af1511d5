using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Scene;

/// <summary>Small helpers that lay out UI objects the way a scene editor would.</summary>
internal static class UiKit
{
    /// <summary>Anchors at the parent's centre.</summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Anchors at the middle of the parent's top edge.</summary>
    public static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Anchors at the middle of the parent's bottom edge.</summary>
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Anchors at the parent's top left corner.</summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>Anchors at the parent's top right corner.</summary>
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A UI object anchored at <paramref name="anchor"/>, placed at <paramref name="position"/> with <paramref name="size"/>.</summary>
    public static GameObject Rect(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var go = new GameObject(name);
        RectTransform rect = go.AddComponent<RectTransform>();
        if (parent is not null)
        {
            rect.SetParent(parent, false);
        }

        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = Centre;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        if (!active)
        {
            go.SetActive(false);
        }

        return go;
    }

    /// <summary>A UI object that fills its parent.</summary>
    public static GameObject Stretch(string name, Transform parent, bool active = true)
    {
        GameObject go = Rect(name, parent, Centre, Vector2.Zero, Vector2.Zero, active);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        return go;
    }

    /// <summary>A label.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, Color color, bool active = true)
    {
        GameObject go = Rect(name, parent, anchor, position, size, active);
        Text t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A hint: white text on a dimmed strip, neither of which takes the pointer.</summary>
    public static GameObject Note(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, bool active = true)
    {
        Image strip = Picture(name, parent, anchor, position, size, null, new Color(0.1f, 0.07f, 0.05f, 0.6f), blocks: false, active);
        Label("Text", strip.transform, Centre, Vector2.Zero, size - new Vector2(40, 10), text, 44, Color.white);
        return strip.gameObject;
    }

    /// <summary>A picture; <paramref name="blocks"/> says whether it takes the pointer.</summary>
    public static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string? sprite, Color color, bool blocks, bool active = true)
    {
        GameObject go = Rect(name, parent, anchor, position, size, active);
        Image img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = blocks;
        return img;
    }

    /// <summary>A button: a picture that takes the pointer, with a caption.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, bool active = true)
    {
        Image face = Picture(name, parent, anchor, position, size, "button", color, blocks: true, active);
        Label("Caption", face.transform, Centre, Vector2.Zero, size, caption, 44, Color.white);
        return face.gameObject.AddComponent<Button>();
    }

    /// <summary>A popup panel: a dimmed backdrop that takes the pointer, a card and a title; hidden.</summary>
    public static GameObject Panel(string name, Transform parent, string title, out Transform card)
    {
        GameObject panel = Stretch(name, parent, active: false);
        Image dim = panel.AddComponent<Image>();
        dim.color = new Color(0f, 0f, 0f, 0.6f);
        dim.raycastTarget = true;
        card = Picture("Card", panel.transform, Centre, Vector2.Zero, new Vector2(860, 1000), "panel", Color.FromBytes(255, 248, 235), blocks: true).transform;
        Label("Title", card, Top, new Vector2(0, -90), new Vector2(760, 110), title, 64, Color.FromBytes(90, 60, 40));
        return panel;
    }
}
