using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>Switches the vehicle package to its on-screen touch controls when the scene starts.</summary>
public class AutoMobileControls : Behaviour
{
    public VehicleSettings? packageSettings;
    public bool changeIndex;

    protected override void Awake()
    {
        packageSettings = VehicleSettings.Load() as VehicleSettings;
        AutoChange();
    }

    public void AutoChange()
    {
        Log.Info("change index : " + (changeIndex ? "True" : "False"));
        changeIndex = !changeIndex;
        if (packageSettings != null) packageSettings.SetControllerType(1, 1);
    }
}
