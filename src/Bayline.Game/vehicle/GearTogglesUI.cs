using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The drive / park / reverse selector. Choosing park asks for a parking check, then the gear is applied.</summary>
public partial class GearTogglesUI : Behaviour
{
    public delegate void GearReference();

    public static GearTogglesUI? Instance;

    public int Gearval;
    public GearReference? gearCall;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref Instance, this);
    }

    protected override void Start() => Invoke(nameof(Call_after_Delay), 2f);

    public void ReferenceToGear(GearReference callBack) => gearCall = callBack;

    /// <summary>Reads the gear from the active toggle's name ("0" drive, "1" park, "2" reverse) and applies it.</summary>
    internal void ApplyToggleName(string? name)
    {
        if (name == null) return;
        Gearval = int.TryParse(name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int g) ? g : 0;
        if (Gearval == 1 && PlayerManager.staticscript != null) PlayerManager.staticscript.ParkCheck();
        gearCall?.Invoke();
    }
}
