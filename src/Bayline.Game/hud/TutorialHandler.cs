using Bayline.Engine;

namespace Bayline.Game;

/// <summary>First-play tutorial: walks through accelerator, brake, control style and camera swipe.</summary>
public class TutorialHandler : Behaviour
{
    public GameObject? mg_tutorialPage;
    public GameObject? tutorialPannel;
    public GameObject? mg_tutorialAlpha;
    public GameObject? mg_btnOk;
    public GameObject? mg_btnP;
    public GameObject? mg_btnControl;
    public int mi_step;

    public void TutorialStart() { }
    public void endtutorial() { }
    public void EndTutorial() { }
    public void RemoveTuts() { }
    public void FuelInstruction() { }
    public void TrafficInstructions() { }
}
