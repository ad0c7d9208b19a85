using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>Holds the product's global object "[ZBProductGlobal]", kept across scene loads, under which its long-lived objects hang.</summary>
public class ZBProductEntry : LazyEasyAccess<ZBProductEntry>
{
    public const string GlobalObjectName = "[ZBProductGlobal]";

    private GameObject? _globalObj;

    /// <summary>The global object; made again after it was destroyed.</summary>
    public GameObject GlobalObj
    {
        get
        {
            if (_globalObj == null)
            {
                _globalObj = new GameObject(GlobalObjectName);
                Object.DontDestroyOnLoad(_globalObj);
            }
            return _globalObj;
        }
    }
}
