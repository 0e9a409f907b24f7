using System.Numerics;
using Solitaire.Engine.Core;

namespace Solitaire.Engine.Nodes;

/// <summary>The rectangle transform: anchors, pivot, position, size, scale and rotation.</summary>
public partial class Node
{
    /// <summary>The anchor corner (top-left) as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => Change(ref _anchorMin, value); }

    /// <summary>The anchor corner (bottom-right) as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => Change(ref _anchorMax, value); }

    /// <summary>The point, as a fraction of the node's own rectangle, that it is placed, scaled and rotated by.</summary>
    public Vector2 Pivot { get => _pivot; set => Change(ref _pivot, value); }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Change(ref _anchoredPosition, value); }

    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Change(ref _sizeDelta, value); }

    public Vector2 LocalScale { get => _localScale; set => Change(ref _localScale, value); }

    /// <summary>Degrees, clockwise on screen, about the pivot.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation != value)
            {
                _localRotation = value;
                TransformChanged();
                PlacementChanged();
            }
        }
    }

    /// <summary>The top-left corner's offset from the AnchorMin corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The bottom-right corner's offset from the AnchorMax corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    // Sizes and matrices are kept until this node, an ancestor or its layer's screen changes; a change
    // clears them down the subtree. A node holding none has none below it either (a child's values are
    // always computed from its parent's), so the clearing stops there.
    private bool _hasCache;
    private Vector2? _cachedSize;
    private Matrix3x2? _cachedWorld;
    private Vector2? _cachedWorldScale;
    private float? _cachedWorldRotation;
    // the inverse world matrix; NaN entries when the node is scaled to nothing
    private Matrix3x2? _cachedInverse;

    internal void TransformChanged()
    {
        if (!_hasCache)
        {
            return;
        }
        _hasCache = false;
        _cachedSize = null;
        _cachedWorld = null;
        _cachedWorldScale = null;
        _cachedWorldRotation = null;
        _cachedInverse = null;
        foreach (var c in _children)
        {
            c.TransformChanged();
        }
    }

    /// <summary>Keeps a computed value; the caller computed it first, so the parent holds its own already.</summary>
    private T Keep<T>(ref T? field, T value) where T : struct
    {
        field = value;
        _hasCache = true;
        return value;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            TransformChanged();
            PlacementChanged();
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + SizeDelta * _pivot;
    }

    /// <summary>The parent's size, or for a layer root the layer's logical screen size.</summary>
    public Vector2 ParentSize => Parent?.Size ?? OwnerLayer?.RootParentSize ?? Vector2.Zero;

    /// <summary>The node's size in its own (unscaled) pixels.</summary>
    public Vector2 Size
    {
        get
        {
            return _cachedSize ?? Keep(ref _cachedSize, (_anchorMax - _anchorMin) * ParentSize + _sizeDelta);
        }
    }

    /// <summary>Sets the size, keeping anchors and pivot.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (_anchorMax - _anchorMin) * ParentSize;

    public void SetSize(float width, float height) => SetSize(new Vector2(width, height));

    /// <summary>The pivot point in the parent's space (origin at the parent's top-left).</summary>
    public Vector2 PivotInParent
    {
        get
        {
            var parent = ParentSize;
            var aMin = _anchorMin * parent;
            var aMax = _anchorMax * parent;
            return aMin + (aMax - aMin) * _pivot + AnchoredPosition;
        }
    }

    /// <summary>The rectangle in the parent's space, before scale and rotation.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            var min = PivotInParent - size * _pivot;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>Places the node: anchors and pivot at one point, with the position and size given.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? _pivot;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Fills the parent with the given margins (left, top, right, bottom).</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
    }

    /// <summary>Maps a point of this node's space (origin top-left, unscaled) to the parent's space.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var pivotOffset = Size * _pivot;
            return Matrix3x2.CreateTranslation(-pivotOffset)
                * Matrix3x2.CreateScale(LocalScale)
                * Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(PivotInParent);
        }
    }

    /// <summary>Maps a point of this node's space to the screen.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            return _cachedWorld ?? Keep(ref _cachedWorld, Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix);
        }
    }

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>The screen point in this node's space; NaN when the node is scaled to nothing.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        // hit tests ask this of many nodes every frame, so the inverse is kept with the matrix
        var inverse = _cachedInverse
            ?? Keep(ref _cachedInverse, Matrix3x2.Invert(WorldMatrix, out var m) ? m : new Matrix3x2(float.NaN, 0, 0, 0, 0, 0));
        return float.IsNaN(inverse.M11) ? new Vector2(float.NaN) : Vector2.Transform(screen, inverse);
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        var local = ScreenToLocal(screen);
        var size = Size;
        return local.X >= 0 && local.Y >= 0 && local.X < size.X && local.Y < size.Y;
    }

    /// <summary>Scale on screen: the product of the scales down the tree.</summary>
    public Vector2 WorldScale
    {
        get
        {
            return _cachedWorldScale ?? Keep(ref _cachedWorldScale, Parent is null ? LocalScale : LocalScale * Parent.WorldScale);
        }
    }

    /// <summary>Rotation on screen: the sum of the rotations down the tree.</summary>
    public float WorldRotation
    {
        get
        {
            return _cachedWorldRotation ?? Keep(ref _cachedWorldRotation, Parent is null ? LocalRotation : LocalRotation + Parent.WorldRotation);
        }
    }

    /// <summary>The pivot's position on the screen.</summary>
    public Vector2 WorldPosition
    {
        get => LocalToScreen(Size * _pivot);
        set
        {
            if (Parent is null)
            {
                AnchoredPosition += value - WorldPosition;
                return;
            }
            var inParent = Parent.ScreenToLocal(value);
            if (!float.IsNaN(inParent.X))
            {
                AnchoredPosition += inParent - PivotInParent;
            }
        }
    }

    /// <summary>The screen-space box around the node's four corners.</summary>
    public Rect WorldRect
    {
        get
        {
            var m = WorldMatrix;
            var s = Size;
            var a = Vector2.Transform(Vector2.Zero, m);
            var b = Vector2.Transform(new Vector2(s.X, 0), m);
            var c = Vector2.Transform(s, m);
            var d = Vector2.Transform(new Vector2(0, s.Y), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The unrotated screen rectangle with the node's screen scale, placed so its pivot sits at <see cref="WorldPosition"/>.</summary>
    public Rect ScreenRectUnrotated
    {
        get
        {
            var size = Size * Vector2.Abs(WorldScale);
            var pivotScreen = WorldPosition;
            var min = pivotScreen - size * _pivot;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }
}
