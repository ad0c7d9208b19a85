/*
 * Keeps one slot in chars for each template in charPfs and moves through them with currentIndex.
 * NextChar sends the present customer to the exit and brings the next one from the entrance to the
 * counter, while CurrentBuyer gives callers the customer in the current slot. Start has to run
 * first, since it sizes the slots.
 */
namespace Vantor;

/// <summary>The queue of customers: a shuffled round of templates, each made once and reused.</summary>
public class CharManager : MonoBehaviour
{
    public GameObject[] charPfs = Array.Empty<GameObject>();
    public Transform? enterTrans;
    public Transform? interactTrans;
    public Transform? exitTrans;
    public GameObject[] fruitIconPrefabs = Array.Empty<GameObject>();
    public int currentIndex = -1;
    public GameObject?[] chars = Array.Empty<GameObject?>();
    public CustomerTuning tuning = new();

    public CharBuyer? CurrentBuyer
    {
        get
        {
            if (currentIndex < 0 || currentIndex >= chars.Length) return null;
            var go = chars[currentIndex];
            return go != null ? go.GetComponent<CharBuyer>() : null;
        }
    }

    private void Start()
    {
        chars = new GameObject?[charPfs.Length];
        currentIndex = -1;
        // Shuffles charPfs in place. From here on its order must stay fixed, because chars is
        // matched to it by index.
        for (int i = 0; i < tuning.ShuffleRounds; i++) KTUtil.Shuffle(charPfs);
    }

    private void Update()
    {
        // Calling the next customer by hand is a developer key.
        if (Debug.isDebugBuild && Input.GetKeyDown(KeyCode.F)) NextChar();
    }

    public void NextChar()
    {
        if (charPfs.Length == 0) return;
        var current = CurrentBuyer;
        if (current != null && exitTrans != null)
        {
            // Kept in a local, because currentIndex has already moved on when the walk ends.
            var leaving = current.gameObject;
            current.MoveTo(exitTrans, tuning.LeaveSeconds, true, () => leaving.SetActive(false));
        }
        // Wraps round: with 3 templates the index goes from -1 to 0, 1, 2 and back to 0.
        currentIndex = (currentIndex + 1) % charPfs.Length;
        if (chars[currentIndex] == null)
        {
            var made = Instantiate(charPfs[currentIndex]);
            made.transform.SetParent(transform, true);
            chars[currentIndex] = made;
            // Every customer walks and thinks by the queue's numbers.
            var madeBuyer = made.GetComponent<CharBuyer>();
            if (madeBuyer != null)
            {
                // Assigned before MoveTo below reads it. It is the same object, not a copy, so
                // later changes reach the customers too.
                madeBuyer.tuning = tuning;
                if (madeBuyer.bubble != null) madeBuyer.bubble.tuning = tuning;
            }
        }
        var go = chars[currentIndex]!;
        // A returning customer was switched off at the end of its last walk out.
        go.SetActive(true);
        if (enterTrans != null) go.transform.SetPositionAndRotation(enterTrans.position, enterTrans.rotation);
        var buyer = go.GetComponent<CharBuyer>();
        if (buyer != null && interactTrans != null) buyer.MoveTo(interactTrans, tuning.EnterSeconds, false, null);
    }
}
