using System.Collections;
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The loading screen's motion: the text cycles "Loading", "Loading.", "Loading..", "Loading..." (the last
/// one held twice as long) and the spinner turns clockwise at 500 degrees a second.
/// </summary>
public sealed class LoadingAnimation : Behaviour
{
    private static readonly string[] Steps = { "loading.step0", "loading.step1", "loading.step2", "loading.step3" };

    public Text? LoadingText;
    /// <summary>Spinner turned continuously.</summary>
    public GameObject? rotator;
    /// <summary>Seconds per text step.</summary>
    public float intervalTime = 0.5f;

    private readonly WaitForSeconds _nextFrame = new(0f);
    private WaitForSeconds? _step, _last;
    private float _waitsFor = -1f;

    protected override void Start()
    {
        CentreWord();
        StartCoroutine(LoadingAnim());
    }

    /// <summary>
    /// The text is left-aligned so the growing dots do not shift it; its left edge is put where the word without dots
    /// starts when centred, which depends on the language's word.
    /// </summary>
    private void CentreWord()
    {
        if (LoadingText is null || EventSystem.Current is not { } es) return;
        float width = es.Measurer.Width(Tr.T(Steps[0]), LoadingText.FontSize, LoadingText.FontStyle == FontStyle.Bold);
        RectTransform rt = LoadingText.RectTransform;
        rt.AnchoredPosition = rt.AnchoredPosition with { X = -width / 2f };
    }


    /// <summary>One run through the four texts, over and over (the waits are kept, so a cycle allocates nothing).</summary>
    public IEnumerator LoadingAnim()
    {
        while (true)
        {
            yield return _nextFrame;
            if (_waitsFor != intervalTime)
            {
                _waitsFor = intervalTime;
                _step = new WaitForSeconds(intervalTime);
                _last = new WaitForSeconds(2f * intervalTime);
            }
            for (int i = 0; i < Steps.Length; i++)
            {
                if (LoadingText is not null) LoadingText.Value = Tr.T(Steps[i]);
                yield return i < Steps.Length - 1 ? _step : _last;
            }
        }
    }

    protected override void Update()
    {
        if (rotator is null || rotator.IsDestroyed) return;
        rotator.Transform.Rotate(Vector3.UnitZ, Time.DeltaTime * -500f, Space.World);
    }
}
