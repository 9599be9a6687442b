using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The garage screen: buttons, price and coin texts, the three bars, buying and the share unlock.</summary>
public class CarSelectionUIHandler : Behaviour
{
    public static CarSelectionUIHandler? staticscript;

    public SlideUI? script_Title;
    public SlideUI? script_back;
    public SlideUI? script_watchVideo;
    public SlideUI? script_more;
    public SlideUI? script_select;
    public SlideUI? script_carInfoPanel;
    public Vector2 mv_titlePosi;
    public Vector2 mv_backPosi;
    public Vector2 watchVideoPos;
    public Vector2 mv_morePosi;
    public Vector2 mv_selectPosi;
    public Vector2 mv_carInfoPanelPosi;
    public int[] mi_costOfCar = [];
    public GameObject? mg_buyBtn;
    public GameObject? btn_FB;
    public GameObject? watchVideoBtn1;
    public GameObject? watchVideoBtn2;
    public GameObject? watchVideoBtn3;
    public GameObject? watchVideoBtn4;
    public GameObject? watchVideoBtn5;
    public GameObject? watchVideoBtn6;
    public GameObject? watchVideoBtn7;
    public GameObject? watchVideoBtn8;
    public GameObject? watchVideoBtn9;
    public string _stringVehicleBought = "";

    protected override void OnEnable()
    {
        if (staticscript is null) staticscript = this;
    }

    protected override void OnDisable()
    {
        if (staticscript == this) staticscript = null;
    }

    public void BuyVehicle(int _index) { }
    public bool CarUnlockCheck(int _index) => false;
    public void CarCost(int _index) { }
    public void CostShow(int _value) { }
    public void BarInfo(string _funcName, float _value) { }
    public void SpeedBar(float _value) { }
    public void HandleBar(float _value) { }
    public void BrakeBar(float _value) { }
    public void UpdateMoneyText() { }
    public void Sharetounlock() { }
    public void fbshareunlock() { }
}
