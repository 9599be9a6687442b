using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>Shows the coin balance on the main menu; the text is rebuilt only when the balance changes.</summary>
public class CoinDisplay : Behaviour
{
    public Text? mtext_coins;
    private int _shown = int.MinValue;

    protected override void Update()
    {
        int coins = Wallet.Coins;
        if (coins == _shown || mtext_coins is null) return;
        _shown = coins;
        mtext_coins.Value = coins.ToString(Tr.Culture);
    }
}
