namespace Engine;

/// <summary>One object under the pointer, as a ray caster found it.</summary>
public struct RaycastResult
{
    public GameObject? gameObject { readonly get; set; }
    public BaseRaycaster? module { readonly get; set; }

    /// <summary>Distance from the camera (3D hits); 0 for overlay user interface.</summary>
    public float distance { readonly get; set; }

    /// <summary>Order of the result within its ray caster's list.</summary>
    public float index { readonly get; set; }

    /// <summary>Drawing depth of a graphic: higher is drawn later, so nearer the viewer.</summary>
    public int depth { readonly get; set; }

    public int sortingLayer { readonly get; set; }
    public int sortingOrder { readonly get; set; }
    public Vector3 worldPosition { readonly get; set; }
    public Vector3 worldNormal { readonly get; set; }
    public Vector2 screenPosition { readonly get; set; }
    public int displayIndex { readonly get; set; }

    public readonly bool isValid => module != null && gameObject != null;

    public void Clear() => this = default;

    public override readonly string ToString() =>
        isValid ? $"Name: {gameObject!.name}\nmodule: {module!.GetType().Name}\ndistance: {distance}\ndepth: {depth}" : "";
}
