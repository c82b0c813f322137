using Furwell.Platform.Scene;

namespace Furwell.Game.Flow;

/// <summary>
/// Walks a first-time player through the tutorial steps (the children of <see cref="tutorialSteps"/>, in order)
/// and remembers across runs how many were completed. Bindings in the scene decide when a step opens and completes.
/// </summary>
[RunOrder(-70)]
public class TutorialManager : Actor
{
    public static TutorialManager? instance => SceneSingleton<TutorialManager>.instance;

    public GameObject? tutorialSteps;
    private readonly List<GameObject> tutorialStepList = new();
    private int totalTutorialStep;
    private int currentTutorialStep;

    /// <summary>The step shown next, which is also the number of steps completed.</summary>
    public int currentStep => currentTutorialStep;

    /// <summary>How many steps the tutorial has.</summary>
    public int stepCount => totalTutorialStep;

    /// <summary>The step object at an index, or null past the last.</summary>
    public GameObject? StepAt(int index) => (uint)index < (uint)tutorialStepList.Count ? tutorialStepList[index] : null;

    protected override void Awake()
    {
        SceneSingleton<TutorialManager>.Register(this);

        currentTutorialStep = Prefs.GetInt(ProgressKeys.TutorialStep, 0);
        if (tutorialSteps != null) totalTutorialStep = tutorialSteps.transform.childCount;
        FillList(tutorialStepList, tutorialSteps);
    }

    public void OpenTutorialAction()
    {
        if (currentTutorialStep >= 0 && currentTutorialStep < tutorialStepList.Count)
            tutorialStepList[currentTutorialStep].SetActive(true);
    }

    public void ComplateTutorialAction()
    {
        currentTutorialStep++;
        Prefs.SetInt(ProgressKeys.TutorialStep, currentTutorialStep);
    }

    private static void FillList(List<GameObject> list, GameObject? parent)
    {
        if (parent == null) return;
        var t = parent.transform;
        for (var i = 0; i < t.childCount; i++) list.Add(t.GetChild(i).gameObject);
    }
}
