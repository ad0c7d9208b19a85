namespace Vantor;

// Minimal form until the stage driver lands: the references the shared kit reads.
public class KTGIns : MonoBehaviour
{
    public TransformChildFinder cameraList = null!;
    public GameObject youYou = null!;
    public KTUI ui = null!;
    public KTStore store = null!;
}
