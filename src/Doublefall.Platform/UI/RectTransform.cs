using System.Numerics;
using Doublefall.Platform.Scene;

namespace Doublefall.Platform.UI;

/// <summary>
/// The layout rectangle of an element: pivot at its centre, an anchor point in the parent's
/// rectangle (0..1, centre by default), an anchored position from that point, a size, a scale
/// and a rotation about the view axis. Canvas units, y pointing up, the origin at the canvas'
/// bottom-left corner.
/// </summary>
public sealed class RectTransform
{
    private readonly Element element;

    internal RectTransform(Element element) => this.element = element;

    /// <summary>Every change of the rectangle may move what the pointer's ray hits.</summary>
    private void Changed() => element.Scene?.TreeChanged();

    public Element Element => element;

    /// <summary>Where in the parent's rectangle the anchored position is measured from.</summary>
    public Vector2 Anchor
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            Changed();
        }
    } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            Changed();
        }
    }
    public float Depth { get; set; }
    public Vector2 Size
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            Changed();
        }
    } = new(100, 100);
    public Vector3 LocalScale
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            Changed();
        }
    } = Vector3.One;

    /// <summary>Rotation about the view axis, degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            Changed();
        }
    }

    public float Width
    {
        get => Size.X;
        set => Size = new Vector2(value, Size.Y);
    }

    public float Height
    {
        get => Size.Y;
        set => Size = new Vector2(Size.X, value);
    }

    private Vector2 AnchorOffset
    {
        get
        {
            var parent = element.Parent;
            return parent == null ? Vector2.Zero : (Anchor - new Vector2(0.5f, 0.5f)) * parent.Rect.Size;
        }
    }

    /// <summary>Position of the pivot in the parent's space, measured from the parent's centre.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var p = AnchorOffset + AnchoredPosition;
            return new Vector3(p.X, p.Y, Depth);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorOffset;
            Depth = value.Z;
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var lp = LocalPosition;
            return Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                 * Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f)
                 * Matrix3x2.CreateTranslation(lp.X, lp.Y);
        }
    }

    public Matrix3x2 WorldMatrix => element.Parent == null ? LocalMatrix : LocalMatrix * element.Parent.Rect.WorldMatrix;

    /// <summary>World (canvas) position of the pivot.</summary>
    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, Depth);
        }
        set
        {
            var parent = element.Parent;
            var p = new Vector2(value.X, value.Y);
            if (parent != null && Matrix3x2.Invert(parent.Rect.WorldMatrix, out var inverse))
                p = Vector2.Transform(p, inverse);
            LocalPosition = new Vector3(p.X, p.Y, value.Z);
        }
    }

    /// <summary>Scale accumulated down the tree.</summary>
    public Vector2 LossyScale
    {
        get
        {
            var m = WorldMatrix;
            return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        }
    }

    /// <summary>Rotation accumulated down the tree, degrees.</summary>
    public float WorldRotation => LocalRotation + (element.Parent?.Rect.WorldRotation ?? 0f);

    /// <summary>True when a canvas point lies inside the rectangle as drawn (scale and rotation included).</summary>
    public bool Contains(Vector2 worldPoint) => Contains(worldPoint, WorldMatrix);

    /// <summary>As <see cref="Contains(Vector2)"/>, with the world matrix the caller has already made.</summary>
    internal bool Contains(Vector2 worldPoint, in Matrix3x2 world)
    {
        if (!Matrix3x2.Invert(world, out var inverse)) return false;
        var local = Vector2.Transform(worldPoint, inverse);
        return MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2;
    }
}
