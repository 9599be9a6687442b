/*
 * Start reads the stored rating and either greys the button or hooks up its click, and the static
 * rating event greys it later in the same run.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The rate button: opens the rate pop-up; greyed out for good once the player has rated.</summary>
public class RateBtnHandler : Behaviour
{
    private Button? _button;
    private RatePage.RateSuccessCheck? _rated;
    private bool _listening;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _rated = Rated;
    }

    protected override void Start()
    {
        if (_button is null) return;
        if (Prefs.GetString("IsRated", "false") == "true")
        {
            _button.Interactable = false;
            return;
        }
        _button.Interactable = true;
        _button.OnClick.AddListener(Click);
        _listening = true;
    }

    /// <summary>
    /// Adds and removes the one delegate cached in Awake, so the static event does not keep calling
    /// a button that is disabled or gone.
    /// </summary>
    protected override void OnEnable() => RatePage.RateSuccessCallBack += _rated;
    protected override void OnDisable() => RatePage.RateSuccessCallBack -= _rated;

    private void Click()
    {
        if (_listening) AdManager.instance?.ShowRatePopUp();
    }

    private void Rated()
    {
        if (_button is not null) _button.Interactable = false;
    }
}
