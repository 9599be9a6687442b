using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The face of a level tile: its best stars lit, and the lock while the level is not reached.</summary>
public class LevelTileView : Behaviour
{
    public static readonly Color StarLit = new(1f, 0.82f, 0.2f);
    public static readonly Color StarDark = new(0.05f, 0.08f, 0.16f, 0.55f);

    public int level;
    public SpriteRenderer?[] stars = [];
    public GameObject? lockIcon;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        int best = Wallet.Stars(level);
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] is { } s) s.Color = i < best ? StarLit : StarDark;
        if (lockIcon is not null) lockIcon.SetActive(level > Prefs.GetInt(StaticVariables.sv_iprefLevels));
    }
}
