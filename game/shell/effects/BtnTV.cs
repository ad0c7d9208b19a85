/*
 * Runs an endless back-and-forth move on the button and, on a press, pauses it for one swell.
 * Start records the resting scale, builds the loop and the click curve, then hooks OnPointerClick
 * into the button component it finds by name.
 */
namespace Vantor;

/// <summary>The video button: it bobs gently and swells once when pressed.</summary>
public class BtnTV : MonoBehaviour
{
    public Vector3 MoveSpace;
    public Vector3 _originScale;
    public Tween? _animLoop;
    public AnimationCurve _cursorClick = new();
    public bool _isClickOver;

    private void Start()
    {
        _originScale = transform.localScale;
        InitAnimData();
        RegisterOnVideoButton();
    }

    // The product's video button is reached by name: the game does not reference the product shell's types.
    private void RegisterOnVideoButton()
    {
        var button = GetComponent("MVButton");
        if (button == null) return;
        var field = button.GetType().GetField("OnButtonDown");
        // The field may be a list of actions or a single Action. The single one is combined with
        // +, so handlers already there are kept.
        if (field?.GetValue(button) is List<Action> list) list.Add(OnPointerClick);
        else if (field != null && field.FieldType == typeof(Action)) field.SetValue(button, (Action?)field.GetValue(button) + OnPointerClick);
    }

    public void InitAnimData()
    {
        _animLoop = transform.DoLocalMove(MoveSpace, 1f).SetRelative(true).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        // The curve ends at 0, so the swell peaks at 1.2 times after 0.25 s and is back at its
        // starting scale at 0.5 s.
        _cursorClick = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
    }

    public void OnPointerClick()
    {
        if (_isClickOver) return;
        _isClickOver = true;
        _animLoop?.Pause();
        transform.DoScale(_originScale * 1.2f, 0.5f).SetEase(_cursorClick).OnComplete(() =>
        {
            _isClickOver = false;
            transform.DoScale(_originScale, 0.5f).OnComplete(() => _animLoop?.Play());
        });
    }
}
