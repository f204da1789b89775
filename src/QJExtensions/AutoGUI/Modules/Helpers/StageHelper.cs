using Loopline.Engine;

namespace QJExtensions.AutoGUI.Modules.Helpers;

/// <summary>One stage marker: shows exactly one of its completed, current and coming looks once set.</summary>
public sealed class StageHelper : Component
{
    public GameObject Completed { get; set; } = null!;

    public GameObject Actual { get; set; } = null!;

    public GameObject Next { get; set; } = null!;

    public void SetComplete() => Show(true, false, false);

    public void SetActual() => Show(false, true, false);

    public void SetNext() => Show(false, false, true);

    private void Show(bool completed, bool actual, bool next)
    {
        Completed.SetActive(completed);
        Actual.SetActive(actual);
        Next.SetActive(next);
    }
}

/// <summary>Extra data that carries a stage count.</summary>
public sealed class StageAdditionalData(int stagesCount)
{
    public int StagesCount { get; } = stagesCount;
}
