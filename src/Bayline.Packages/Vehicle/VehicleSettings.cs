using System.Xml.Linq;
using Bayline.Engine;

namespace Bayline.Packages;

/// <summary>
/// The package's shared settings: which driving controls the player uses (0 keyboard, 1 on-screen touch) and the
/// on-screen steering selector (0 steering wheel, 1 left/right buttons). Loaded once per process from
/// <see cref="ResourcePath"/> under the game's content folder; a missing file gives the defaults.
/// </summary>
public sealed class VehicleSettings
{
    /// <summary>Where the settings live, relative to the content folder.</summary>
    public const string ResourcePath = "vehicle/VehicleSettings.xml";

    private static VehicleSettings? s_loaded;

    public int ControllerType { get; private set; }
    public int SelectorIndex { get; private set; } = 1;
    public bool UseTouchControls => ControllerType == 1;

    /// <summary>Raised after <see cref="SetControllerType"/> changes something.</summary>
    public event Action<VehicleSettings>? Changed;

    /// <summary>The content folder the settings are read from (the game sets it at start-up).</summary>
    public static string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The settings object, read on first use. Returns an object so callers can check its type.</summary>
    public static object Load() => s_loaded ??= Read(Path.Combine(ContentRoot, ResourcePath));

    /// <summary>Drops the loaded object (tests, a new process start).</summary>
    internal static void ResetForTests() => s_loaded = null;

    /// <summary>Type 0 keyboard, 1 touch; selector 0 steering wheel, 1 buttons. Out-of-range values are refused.</summary>
    public void SetControllerType(int type, int selectorIndex)
    {
        if (type is < 0 or > 1 || selectorIndex is < 0 or > 1)
        {
            Log.Warning($"VehicleSettings: controller type {type} / selector {selectorIndex} is not known; kept {ControllerType} / {SelectorIndex}.");
            return;
        }
        if (type == ControllerType && selectorIndex == SelectorIndex) return;
        ControllerType = type;
        SelectorIndex = selectorIndex;
        Changed?.Invoke(this);
    }

    private const long MaxFileBytes = 64 * 1024;
    private const int MaxDepth = 16;

    internal static VehicleSettings Read(string path)
    {
        var s = new VehicleSettings();
        if (!File.Exists(path)) return s;
        try
        {
            // A small file of two numbers: the size cap and the depth check bound what a bad file can cost.
            string text = SafeFile.ReadText(path, MaxFileBytes);
            var settings = new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Prohibit, XmlResolver = null, MaxCharactersInDocument = MaxFileBytes };
            using (var scan = System.Xml.XmlReader.Create(new StringReader(text), settings))
                while (scan.Read())
                    if (scan.Depth > MaxDepth) throw new System.Xml.XmlException($"elements nested deeper than {MaxDepth}");
            using var reader = System.Xml.XmlReader.Create(new StringReader(text), settings);
            XElement root = XDocument.Load(reader).Root!;
            if (int.TryParse(root.Element("ControllerType")?.Value, out int t) && t is 0 or 1) s.ControllerType = t;
            if (int.TryParse(root.Element("SelectorIndex")?.Value, out int i) && i is 0 or 1) s.SelectorIndex = i;
        }
        catch (Exception e)
        {
            Log.Error($"VehicleSettings: {path} could not be read ({e.Message}); using the defaults.");
        }
        return s;
    }
}
