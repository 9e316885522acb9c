using System.Numerics;
using Lumifras.Engine.Animation;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Look;

namespace Lumifras.Game.Round;

/// <summary>
/// A coin balance label (on the menu and on every round screen). Coins paid can fly to it from where they were
/// earned: the label then shows the balance less the coins still in the air, and counts up as each one lands. The
/// wallet and its saves never wait for the coins; only the number shown does.
/// </summary>
public sealed class CoinsLabel : Component
{
    /// <summary>How long one coin flies, and how much later each next one sets off.</summary>
    public const float FlightSeconds = 0.55f, StaggerSeconds = 0.04f;

    /// <summary>The most coins drawn for one payment, and the fewest.</summary>
    public const int MostCoinsFlown = 8, FewestCoinsFlown = 3;

    /// <summary>The longest a payment's coins are in the air, the last one's delay included.</summary>
    public const float MostFlightSeconds = FlightSeconds + (MostCoinsFlown - 1) * StaggerSeconds;

    public Label? label;

    private int balance;
    private int inFlight;
    private readonly List<GameObject> flying = new();

    protected override void Awake() => label ??= GetComponentInChildren<Label>(includeInactive: true);

    protected override void OnDestroy()
    {
        // The coins fly above every screen; with their label gone they have nowhere to land.
        foreach (var coin in flying)
            Scene?.Destroy(coin);
        flying.Clear();
    }

    public string Text => label?.Text ?? "";

    /// <summary>The coins still in the air towards this label.</summary>
    public int InFlight => inFlight;

    /// <summary>Shows a balance (less any coins still flying to it).</summary>
    public void SetLabel(int coins)
    {
        balance = coins;
        Show();
    }

    /// <summary>
    /// Sends <paramref name="amount"/> coins, already in the wallet whose balance is now <paramref name="newBalance"/>,
    /// flying from <paramref name="source"/> to this label. A label that is not shown just shows the balance.
    /// </summary>
    public void Fly(GameObject source, int amount, int newBalance)
    {
        balance = newBalance;
        var layer = Scene?.FindComponent<CoinFlightLayer>()?.GameObject;
        if (amount <= 0 || layer is null || !GameObject.ActiveInHierarchy || !source.ActiveInHierarchy)
        {
            Show();
            return;
        }
        var (layerMin, _) = layer.RectTransform.WorldRect;
        var layerScale = layer.RectTransform.World.Scale;
        Vector2 Local(Vector2 world) => (world - layerMin) / layerScale;
        var from = Local(Centre(source));
        var to = Local(Centre(GameObject.Find("Coin") ?? GameObject));

        int pieces = Math.Clamp(amount / 5, FewestCoinsFlown, MostCoinsFlown);
        inFlight += amount;
        Show();
        for (int i = 0; i < pieces; i++)
        {
            int share = amount / pieces + (i < amount % pieces ? 1 : 0);
            // A small ring around the source, so the coins set off as a handful, not one on another.
            float angle = i * MathF.Tau / pieces;
            var start = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 40f;
            var coin = Ui.Node("FlyingCoin", layer, Vector2.Zero, start, new Vector2(64, 64));
            coin.AddImage(Theme.Accent, Sprite.Circle("coin", outline: Theme.AccentDark, outlineWidth: 5), raycast: false);
            flying.Add(coin);
            coin.AnchorTo(to, FlightSeconds, Easing.InOutSine).SetDelay(i * StaggerSeconds).OnComplete(() => Land(coin, share));
        }
    }

    /// <summary>Sends coins just paid from <paramref name="source"/> to the balance shown now, if there is one.</summary>
    public static void FlyFrom(GameObject source, int amount)
    {
        var wallet = MainController.prefSaveParams?.wallet;
        if (wallet is not null)
            MainController.instance?.ShownCoinsLabel()?.Fly(source, amount, wallet.Coins);
    }

    public void RundAnim()
    {
        label ??= GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null)
            label.Color = new Color(0.3590117f, 0.945098f, 0.3372549f, 1f);
        RectTransform.UniformScale = 1.5f;
        GetComponent<Animator>()?.SetTrigger("Run");
    }

    private void Land(GameObject coin, int share)
    {
        inFlight = Math.Max(0, inFlight - share);
        flying.Remove(coin);
        Scene?.Destroy(coin);
        Show();
        // The number gives a little at each coin.
        if (label is not null)
        {
            label.GameObject.KillTweens();
            label.RectTransform.UniformScale = 1.12f;
            label.GameObject.ScaleTo(1f, 0.15f, Easing.OutQuad);
        }
    }

    private void Show()
    {
        label ??= GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null)
            label.Text = (balance - inFlight).ToString();
    }

    private static Vector2 Centre(GameObject o)
    {
        var (min, size) = o.RectTransform.WorldRect;
        return min + size / 2;
    }
}

/// <summary>The layer above every screen and dialog through which paid coins fly; it takes no input.</summary>
public sealed class CoinFlightLayer : Component
{
}
