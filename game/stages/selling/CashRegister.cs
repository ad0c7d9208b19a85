/*
 * Takes a customer's payment from the hand to the store's balance. A SELL_PAY message leads to
 * PayFromBuyer, which throws the coins and resets the counters; Update then lets the child drag
 * one coin at a time, and Release either drops it in the slot or glides it back. The coins array
 * holds only what lies on the desk, currentCoin is the one being dragged, putCoins counts drops
 * into the slot and collectedCoins counts landings. When collectedCoins reaches targetCoins,
 * OnCoinLanded closes the register and credits the money.
 */
using System.Globalization;
using Zobra.Quenta;

namespace Vantor;

/// <summary>
/// The register: a customer's coins spring onto the desk, the child drags them one at a time into the
/// slot, the display counts, and the last one credits the coins to the store.
/// </summary>
public class CashRegister : MonoBehaviour
{
    public static readonly string[] INCOME_EVENT_ID_LIST = { "qmtr009", "qmtr010", "qmtr011", "qmtr012", "qmtr013", "qmtr014" };

    public GameObject? coinPrefab;
    public Transform? coinPositionRoot;
    public Collider? targetCollider;
    public CoinFall? coinFall;
    public Text? lcd;
    public CoinScale? coinScale;
    public Animator? anim;
    public GameObject? currentCoin;
    public Vector3 coinOrigin;
    public float targetZ;
    /// <summary>
    /// Where the coin jumped to when picked up, under the finger. A missed coin glides here first
    /// and is then set back to coinOrigin, its resting place.
    /// </summary>
    public Vector3 originSelectedPosition;
    public bool isCollectingCoin;
    public int collectedCoins;
    public int putCoins;
    public int targetCoins;
    public Vector3 originRotate;
    public GameObject?[] coins = Array.Empty<GameObject?>();
    public Transform? Reference;
    public CoinTuning tuning = new();

    public bool CollectComplete => collectedCoins == targetCoins;

    /// <summary>No coin is on its way: each one put in has landed and the rest lie still on the desk.</summary>
    public bool CoinsAtRest
    {
        get
        {
            // A coin between the slot and its landing is counted in putCoins but not yet in
            // collectedCoins.
            if (currentCoin != null || collectedCoins < putCoins) return false;
            int onDesk = 0;
            foreach (var c in coins)
            {
                if (c == null) continue;
                if (Tweens.IsTweening(c.transform)) return false;
                onDesk++;
            }
            // A coin gliding back from a missed drop is on the desk again only once it arrives.
            return onDesk + putCoins >= targetCoins;
        }
    }

    private void Start()
    {
        anim = GetComponent<Animator>();
        GNotify.GAME.Watch(GNotify.Messages.SELL_PAY, OnBuyerPay, false);
        if (Reference == null) Reference = transform;
    }

    private void OnDestroy() => GNotify.GAME.Unwatch(GNotify.Messages.SELL_PAY, OnBuyerPay);

    public void OnBuyerPay(Notifier.Args args)
    {
        // A message without popsicle data or a hand is ignored and no coins appear.
        if (args.data is not PayData data || data.popData == null || data.handTrans == null) return;
        PayFromBuyer(data.popData, data.handTrans);
    }

    /// <summary>One coin, plus one per fruit piece, plus one for two or more juices.</summary>
    public static int Price(PopsicleData data) => 1 + data.Fruits.Count + (data.SourceCount >= 2 ? 1 : 0);

    public void PayFromBuyer(PopsicleData data, Transform handPosition)
    {
        // Two fruit pieces and two juices give 1 + 2 + 1 = 4 coins.
        int n = Price(data);
        coins = new GameObject?[n];
        Tween? last = null;
        for (int i = 0; i < n && coinPrefab != null && coinPositionRoot != null && coinPositionRoot.childCount > 0; i++)
        {
            var coin = Instantiate(coinPrefab);
            coin.SetActive(true);
            if (coinScale != null) coinScale.AddCoin(coin);
            // With 5 places, coin index 5 goes back to place 0 and the integer division 5 / 5
            // lifts it one StackStep; index 4 stays at desk height.
            var slot = coinPositionRoot.GetChild(i % coinPositionRoot.childCount);
            coin.transform.position = handPosition.position + new Vector3(0f, 0.5f, 0.2f);
            coin.transform.localScale = Vector3.one * 0.2f;
            coin.transform.rotation = Quaternion.Euler(0f, Random.Range(0f, 360f), 0f);
            // More coins than places: the extra ones lie on top of the first ones, a coin's height up, never hidden in one.
            coin.transform.DoMove(slot.position + Vector3.up * (tuning.StackStep * (i / coinPositionRoot.childCount)), tuning.FlySeconds);
            // Flights all start together and last FlySeconds, so the final coin's tween can stand
            // for the whole throw when CoinsOnDesk is attached.
            last = coin.transform.DoScale(slot.localScale, tuning.FlySeconds);
            coins[i] = coin;
        }
        // GetCoinOnDesk takes the first filled entry, so the shuffle keeps the picking order from
        // following the order of the places.
        KTUtil.Shuffle(coins);
        Sound("056金币洒落");
        if (coinScale != null) coinScale.enabled = true;
        collectedCoins = 0;
        putCoins = 0;
        targetCoins = n;
        if (lcd != null)
        {
            lcd.text = "0";
            lcd.gameObject.SetActive(true);
        }
        if (anim != null) anim.SetBool("open", true);
        Sound("057收银机打开");
        if (last != null) last.OnComplete(CoinsOnDesk);
        else CoinsOnDesk();
        if (KTG.Ins != null && KTG.Ins.ui != null && KTG.Ins.ui.money != null) KTG.Ins.ui.money.Show();
    }

    private void CoinsOnDesk()
    {
        // Update ignores the mouse until this is set.
        isCollectingCoin = true;
        // What a window driver waits for before it takes the coins.
        Debug.Log("coins on the desk");
    }

    public void WaitForCoins()
    {
        // Unequal on purpose: 0 and 0 would make CollectComplete true before anything is paid.
        // PayFromBuyer sets the real counts.
        collectedCoins = -1;
        putCoins = -1;
        targetCoins = 0;
    }

    /// <summary>
    /// Empties the entry it takes from, so a dragged coin no longer counts as lying on the desk;
    /// null means the desk is empty.
    /// </summary>
    public GameObject? GetCoinOnDesk()
    {
        for (int i = 0; i < coins.Length; i++)
        {
            var c = coins[i];
            if (c == null) continue;
            coins[i] = null;
            return c;
        }
        return null;
    }

    /// <summary>
    /// Uses the first free entry, which need not be the one the coin came from. With no free entry
    /// the coin is not stored.
    /// </summary>
    public void SetCoinToDesk(GameObject go)
    {
        for (int i = 0; i < coins.Length; i++)
        {
            if (coins[i] != null) continue;
            coins[i] = go;
            return;
        }
    }

    private void Update()
    {
        if (!isCollectingCoin) return;
        var cam = Camera.main;
        if (cam == null) return;
        if (Input.GetMouseButtonDown(0))
        {
            // The ray has to hit the coins' root, not a particular coin, so a press there hands
            // over the next coin in the array, wherever it lies.
            if (Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit, 10f) && coinPositionRoot != null
                && hit.transform == coinPositionRoot)
            {
                var coin = GetCoinOnDesk();
                if (coin != null)
                {
                    // Set before UpdateCoinPosition, which works on currentCoin and requires it
                    // not to be null.
                    currentCoin = coin;
                    if (coinScale != null) coinScale.StopScaling();
                    coinOrigin = coin.transform.position;
                    originRotate = coin.transform.eulerAngles;
                    // UpdateCoinPosition derives its depth from this, so it must be set first. It
                    // also stays fixed during the drag, so the coin keeps one depth.
                    targetZ = coin.transform.position.z + 0.5f;
                    coin.transform.eulerAngles = new Vector3(0f, 180f, 0f);
                    originSelectedPosition = UpdateCoinPosition();
                    Sound("058点选金币");
                }
            }
        }
        else if (Input.GetMouseButton(0))
        {
            if (currentCoin != null) UpdateCoinPosition();
        }
        else if (Input.GetMouseButtonUp(0) && currentCoin != null)
        {
            Release(cam, currentCoin);
            currentCoin = null;
        }
    }

    // Apart from Update: the glide-back closure would otherwise be allocated on every frame.
    private void Release(Camera cam, GameObject coin)
    {
        if (Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit, 10f) && targetCollider != null && hit.collider == targetCollider)
        {
            putCoins++;
            // The display counts each coin as it goes in.
            if (lcd != null) lcd.text = putCoins.ToString(CultureInfo.InvariantCulture);
            // The key follows the count just raised: the first coin gives 6003, padded to "06003".
            if (SoundMaster.instance != null)
                SoundMaster.instance.PlayObjectSoundTo((6002 + putCoins).ToString("D5", CultureInfo.InvariantCulture), null, false, -1);
            if (coinScale != null) coinScale.RemoveCoin(coin);
            // The landing is counted through the callback; without a coinFall the coin is
            // destroyed and counted at once, so the payment can still finish.
            if (coinFall != null) coinFall.Fall(coin, OnCoinLanded);
            else
            {
                Destroy(coin);
                OnCoinLanded();
            }
            return;
        }
        // A local copy, because picking another coin during the glide overwrites coinOrigin and
        // this one would end up in the other's place.
        var back = coinOrigin;
        coin.transform.DoRotate(originRotate, tuning.GlideBackSeconds).SetEase(Ease.Linear);
        coin.transform.DoMove(originSelectedPosition, tuning.GlideBackSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            // The coin may be destroyed during the glide; a destroyed object must not go back into
            // the array.
            if (coin == null) return;
            SetCoinToDesk(coin);
            coin.transform.position = back;
        });
    }

    public Vector3 UpdateCoinPosition()
    {
        var coin = currentCoin!;
        var sphere = coin.transform.Find("Sphere");
        Reference = sphere != null ? sphere : coin.transform;
        var cam = Camera.main!;
        var p = Input.mousePosition;
        var banner = BannerUtility.Instance;
        banner.Initial(Reference.position, coin.transform.position, cam);
        float y = banner.CalculatorOffset(new Vector2(p.x, p.y));
        // The third value is the distance from the camera. With the camera at z 5 and a coin
        // picked at z 1, targetZ is 1.5 and the distance 3.5, half a unit nearer than the desk.
        coin.transform.position = cam.ScreenToWorldPoint(new Vector3(p.x, y, cam.transform.position.z - targetZ));
        return coin.transform.position;
    }

    private void OnCoinLanded()
    {
        collectedCoins++;
        // Everything below runs once per payment, on the landing that makes the counts equal.
        if (collectedCoins != targetCoins) return;
        // What a window driver waits for before the next customer.
        Debug.Log("coins counted");
        if (coinScale != null) coinScale.enabled = false;
        if (anim != null) anim.SetBool("open", false);
        Sound("060金币数量增加");
        DataCollector.CollectByAge(INCOME_EVENT_ID_LIST, collectedCoins.ToString(CultureInfo.InvariantCulture) + "金币");
        // Each coin is worth one unit of money, so the count is the sum credited.
        if (KTG.Ins != null && KTG.Ins.store != null) KTG.Ins.store.ChangeMoney(collectedCoins);
        Tweens.DelayedCall(tuning.ThanksDelay, () =>
        {
            if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSoundTo("06002", null, false, -1);
        }, true);
        Tweens.DelayedCall(tuning.WelcomeDelay, () =>
        {
            if (lcd != null) lcd.text = "WELCOME";
            if (KTG.Ins != null && KTG.Ins.ui != null && KTG.Ins.ui.money != null) KTG.Ins.ui.money.Hide();
        }, true);
    }

    private static void Sound(string key)
    {
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound(key, false, -1);
    }
}
