using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

// The gate's renderer and material colours.
public partial class PathIndicatorTrigger
{
    public Renderer? rend;

    private void FindRenderer()
    {
        if (rend == null) rend = GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>();
    }

    /// <summary>The gate's place in its chain (its name is the number of the gate after it, so its own is that).</summary>
    public int Number => int.TryParse(GameObject.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;

    private GameObject? _number;

    /// <summary>The gate's number on the near face of its banner, facing the way the vehicle comes; made hidden before play.</summary>
    private void MakeNumber()
    {
        if (_number != null || Number <= 0) return;
        float y = rend != null ? rend.Transform.LocalPosition.Y : 2.7f;
        _number = new GameObject("Number", Transform);
        _number.Transform.LocalPosition = new Vector3(0f, y, -0.1f);
        TextMesh t = _number.AddComponent<TextMesh>();
        t.Text = Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        t.FontSize = 50;
        t.CharacterSize = 0.1f;
        t.Bold = true;
        t.Color = Color.White;
        _number.SetActive(false);
    }

    private void ShowNumber()
    {
        MakeNumber();
        if (_number != null && !_number.ActiveSelf) _number.SetActive(true);
    }

    private void SetColor(string property, Vector4 colour)
    {
        FindRenderer();
        if (rend != null) rend.Material.SetColor(property, new Color(colour.X, colour.Y, colour.Z, colour.W));
    }
}
