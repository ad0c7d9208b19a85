namespace Engine;

/// <summary>
/// The transform of a user-interface object: a rectangle placed relative to its parent's rectangle.
/// <see cref="anchorMin"/>/<see cref="anchorMax"/> are fractions of the parent's rectangle,
/// <see cref="sizeDelta"/> is the size beyond the anchors' span, <see cref="pivot"/> the fraction
/// of the own rectangle that sits at the local position, and <see cref="anchoredPosition"/> the
/// pivot's offset from the anchor point. The local position stays the stored value (so moving the
/// transform moves the rectangle); when the parent's rectangle changes size, the layout pass keeps
/// the anchored position and moves the local position with it.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _lastReference;
    private bool _hasReference;

    internal RectTransform() { }

    /// <summary>Asks a canvas or layout for the rectangle of a root (the canvas sets its own size).</summary>
    internal Vector2? rootSize { get; set; }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { var ap = anchoredPosition; _anchorMin = value; anchoredPosition = ap; }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { var ap = anchoredPosition; _anchorMax = value; anchoredPosition = ap; }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { var ap = anchoredPosition; _pivot = value; anchoredPosition = ap; }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var lp = localPosition;
            return new Vector2(lp.x, lp.y) - AnchorReference();
        }
        set
        {
            var r = AnchorReference();
            var lp = localPosition;
            localPosition = new Vector3(value.x + r.x, value.y + r.y, lp.z);
            _lastReference = r;
            _hasReference = true;
        }
    }

    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.x, a.y, localPosition.z); }
        set { anchoredPosition = new Vector2(value.x, value.y); var lp = localPosition; localPosition = new Vector3(lp.x, lp.y, value.z); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            var offset = value - (anchoredPosition - Vector2.Scale(sizeDelta, pivot));
            sizeDelta -= offset;
            anchoredPosition += Vector2.Scale(offset, Vector2.one - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDelta, Vector2.one - pivot);
        set
        {
            var offset = value - (anchoredPosition + Vector2.Scale(sizeDelta, Vector2.one - pivot));
            sizeDelta += offset;
            anchoredPosition += Vector2.Scale(offset, pivot);
        }
    }

    /// <summary>The rectangle in the object's own space (its pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentSize();
        var sd = _sizeDelta;
        sd[i] = size - parentSize[i] * (_anchorMax[i] - _anchorMin[i]);
        _sizeDelta = sd;
    }

    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        var min = _anchorMin; min[axis] = anchor;
        var max = _anchorMax; max[axis] = anchor;
        var ap = anchoredPosition;
        _anchorMin = min; _anchorMax = max;
        var sd = _sizeDelta; sd[axis] = size; _sizeDelta = sd;
        ap[axis] = end ? -inset - size * (1f - _pivot[axis]) : inset + size * _pivot[axis];
        anchoredPosition = ap;
    }

    /// <summary>The four corners in the object's space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray == null || fourCornersArray.Length < 4)
        {
            Debug.LogError("Calling GetLocalCorners with an array that is null or has less than 4 elements.");
            return;
        }
        var r = rect;
        fourCornersArray[0] = new Vector3(r.xMin, r.yMin, 0f);
        fourCornersArray[1] = new Vector3(r.xMin, r.yMax, 0f);
        fourCornersArray[2] = new Vector3(r.xMax, r.yMax, 0f);
        fourCornersArray[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>The four corners in world space (for an overlay canvas: screen pixels).</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        GetLocalCorners(fourCornersArray);
        if (fourCornersArray == null || fourCornersArray.Length < 4) return;
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) fourCornersArray[i] = m.MultiplyPoint3x4(fourCornersArray[i]);
    }

    public void ForceUpdateRectTransforms() => KeepAnchoredPosition();

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    private Vector2 Size()
    {
        if (rootSize is { } s && parent is not RectTransform) return s;
        var ps = ParentSize();
        return new Vector2(ps.x * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x, ps.y * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y);
    }

    private Vector2 ParentSize() => parent is RectTransform p ? p.Size() : Vector2.zero;

    /// <summary>Where the anchors put the pivot (local position) when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        if (parent is not RectTransform p) return Vector2.zero;
        var pr = p.rect;
        // With stretched anchors the rectangle's pivot point sits between them by the pivot.
        var anchor = new Vector2(Mathf.Lerp(_anchorMin.x, _anchorMax.x, _pivot.x), Mathf.Lerp(_anchorMin.y, _anchorMax.y, _pivot.y));
        return new Vector2(pr.x + pr.width * anchor.x, pr.y + pr.height * anchor.y);
    }

    /// <summary>
    /// Layout pass: when the parent's rectangle moved the anchor point since the anchored position
    /// was last known, move the local position so the anchored position stays.
    /// </summary>
    internal void KeepAnchoredPosition()
    {
        var r = AnchorReference();
        if (_hasReference && r != _lastReference)
        {
            var lp = localPosition;
            localPosition = new Vector3(lp.x + r.x - _lastReference.x, lp.y + r.y - _lastReference.y, lp.z);
        }
        _lastReference = r;
        _hasReference = true;
    }
}
