using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Packages.Bridge;

/// <summary>One entry the web pages list: a game with its picture and its address.</summary>
public sealed record WebPageTile(Texture2D? Image, string Title, string Link);

/// <summary>
/// The web view as an in-game panel. It shows the page's address and what the game knows of the page: for the
/// more-games page the more-games tiles, for the exit page the same tiles with "Exit" and "Back". A tile asks the
/// game to open that game's store page (by package identifier, through <c>OpenLink</c>); "Open in browser" hands the
/// page's address to the link function. The panel calls back into the game by operation name on its receiver, as
/// the native plug-in does.
/// </summary>
public sealed class WebPagePanel : Behaviour
{
    public const int TileCount = 4;

    public GameObject? Root;
    public Text? Title, Address, Message;
    public GameObject? ExitButton;
    public readonly Image[] TileImages = new Image[TileCount];
    public readonly Text[] TileTitles = new Text[TileCount];
    public readonly GameObject[] TileObjects = new GameObject[TileCount];

    public string Url { get; private set; } = "";
    public WebPageKind Kind { get; private set; }
    public bool IsShowing => Root is { ActiveSelf: true };

    private IReadOnlyList<WebPageTile> _tiles = [];

    public static WebPagePanel Create()
    {
        Canvas canvas = ServiceUi.Overlay("WebViewCanvas", 960, persistent: true);
        WebPagePanel p = canvas.GameObject.AddComponent<WebPagePanel>();
        GameObject root = ServiceUi.Modal(canvas.Transform, "WebView");
        Transform card = ServiceUi.CardPanel(root.Transform, "Page", Ui.Center, Vector2.Zero, new Vector2(980f, 600f));
        // Address bar across the top, as a browser shows it.
        Image bar = Ui.Image(card, "AddressBar", Ui.Top, new Vector2(0f, -42f), new Vector2(940f, 54f), new Color(0.06f, 0.08f, 0.12f, 1f), Art.Sprite("pill"));
        Image globe = Ui.Image(bar.Transform, "Globe", Ui.Left, new Vector2(32f, 0f), new Vector2(32f), UiPalette.Muted, ServiceUi.Globe);
        globe.RaycastTarget = false;
        p.Address = Ui.Label(bar.Transform, "Address", "", 20, new Vector2(-70f, 0f), new Vector2(640f, 44f), UiPalette.Muted, bold: false, align: TextAnchor.MiddleLeft);
        ServiceUi.Button(bar.Transform, "OpenInBrowser", Tr.T("web.open"), new Vector2(-110f, 0f), new Vector2(200f, 44f), UiPalette.Blue, p.OpenInBrowserClick,
            18, anchor: Ui.Right);
        p.Title = Ui.Label(card, "Title", "", 38, new Vector2(0f, 170f), new Vector2(900f, 56f), UiPalette.Gold, bold: true);
        p.Message = Ui.Label(card, "Message", "", 22, new Vector2(0f, 125f), new Vector2(900f, 34f), UiPalette.Muted, bold: false);
        for (int i = 0; i < TileCount; i++)
        {
            int index = i;
            Button tile = ServiceUi.Button(card, "Tile" + i, "", new Vector2(0f, -40f), new Vector2(205f, 250f), new Color(0.2f, 0.25f, 0.35f), () => p.TileClick(index));
            p.TileImages[i] = Ui.Image(tile.Transform, "Image", Ui.Center, new Vector2(0f, 30f), new Vector2(180f, 160f), Color.White);
            p.TileImages[i].PreserveAspect = true;
            p.TileImages[i].RaycastTarget = false;
            p.TileTitles[i] = Ui.Label(tile.Transform, "Name", "", 20, new Vector2(0f, -85f), new Vector2(190f, 50f), Color.White, bold: true);
            p.TileObjects[i] = tile.GameObject;
        }
        ServiceUi.Button(card, "Back", Tr.T("web.back"), new Vector2(-130f, -230f), new Vector2(220f, 66f), new Color(0.3f, 0.34f, 0.42f), p.BackClick, icon: Art.Sprite("arrow_left"));
        p.ExitButton = ServiceUi.Button(card, "Exit", Tr.T("web.exit"), new Vector2(130f, -230f), new Vector2(220f, 66f), UiPalette.Red, p.ExitClick).GameObject;
        p.Root = root;
        root.SetActive(false);
        return p;
    }

    /// <summary>Shows a page: its address, its kind's title and the tiles.</summary>
    public void Show(WebPageKind kind, string url, IReadOnlyList<WebPageTile> tiles)
    {
        Kind = kind;
        Url = url;
        _tiles = tiles;
        if (Title is not null) Title.Value = kind == WebPageKind.Exit ? Tr.T("exit.title") : Tr.T("services.more_games");
        if (Message is not null)
            Message.Value = kind == WebPageKind.Exit ? Tr.T("web.try_before") : tiles.Count > 0 ? Tr.T("web.pick") : Tr.T("web.none");
        if (Address is not null) Address.Value = url.Length > 0 ? url : Tr.T("web.no_address");
        int shown = Math.Min(tiles.Count, TileCount);
        for (int i = 0; i < TileCount; i++)
        {
            bool has = i < shown;
            TileObjects[i].SetActive(has);
            if (!has) continue;
            // The row of tiles stays centred whatever their number.
            TileObjects[i].GetComponent<RectTransform>()!.AnchoredPosition = new Vector2((i - (shown - 1) * 0.5f) * 225f, -40f);
            TileTitles[i].Value = tiles[i].Title;
            TileImages[i].Sprite = tiles[i].Image is { } tex ? Sprite.Create(tex, name: "web-tile-" + i) : Art.Sprite("trophy");
        }
        if (ExitButton is not null) ExitButton.SetActive(kind == WebPageKind.Exit);
        if (Root is null) return;
        Root.SetActive(true);
        ServiceUi.SlideIn(Root.Transform.Find("Page")!.GameObject);
    }

    public void Hide()
    {
        if (Root is not null) Root.SetActive(false);
    }

    public void TileClick(int index)
    {
        if (index >= _tiles.Count) return;
        string link = _tiles[index].Link;
        if (WebViewPlugin.PackageOf(link) is { } package) WebViewPlugin.CallBack("OpenLink", package);
        else WebViewPlugin.Open(link);
    }

    public void OpenInBrowserClick() => WebViewPlugin.Open(Url);

    public void BackClick()
    {
        Hide();
        WebViewPlugin.CallBack("nativeHideWebView", "");
    }

    public void ExitClick() => WebViewPlugin.CallBack("ExitApp", "");

    // Enter on the exit page means EXIT (unless the framed focus, which takes Enter first, is on another button).
    protected override void Update()
    {
        if (IsShowing && Kind == WebPageKind.Exit && ExitButton is { ActiveSelf: true } && Input.GetKeyDown(KeyCode.Return)) ExitClick();
    }
}

public enum WebPageKind { MoreGames, Exit }
