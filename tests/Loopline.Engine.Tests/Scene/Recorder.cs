/*
 * Turns the life-cycle calls of a component into text entries, so that a test can compare their
 * order as one list, even across objects that share the list. AddTo sets the journal and label
 * while creation calls are held back, and the overrides then append to it.
 */
namespace Loopline.Engine.Tests.Scenes;

/// <summary>Writes every life-cycle call into a shared journal as "name.Call".</summary>
public class Recorder : Component
{
    public List<string> Journal = [];

    public string Label = "";

    /// <summary>
    /// Counted apart from the journal, so tests can use it without setting up a list.
    /// </summary>
    public int Updates;

    /// <summary>
    /// Worked out anew at each call. An empty label falls back to the object's name.
    /// </summary>
    private string Tag => Label.Length > 0 ? Label : Name;

    /// <summary>Adds a recorder that writes into <paramref name="journal"/> from its very first call.</summary>
    public static Recorder AddTo(GameObject obj, List<string> journal, string label = "")
    {
        obj.Scene.BeginDeferredCreation();
        try
        {
            var recorder = obj.AddComponent<Recorder>();
            recorder.Journal = journal;
            recorder.Label = label;
            return recorder;
        }
        finally
        {
            // On an active object Awake and OnEnable run from here, after both fields are set. The
            // finally block closes the deferral even if adding the component throws.
            obj.Scene.EndDeferredCreation();
        }
    }

    protected internal override void Awake() => Journal.Add(Tag + ".Awake");

    protected internal override void OnEnable() => Journal.Add(Tag + ".OnEnable");

    protected internal override void Start() => Journal.Add(Tag + ".Start");

    protected internal override void FixedUpdate() => Journal.Add(Tag + ".FixedUpdate");

    protected internal override void Update()
    {
        Updates++;
        Journal.Add(Tag + ".Update");
    }

    protected internal override void LateUpdate() => Journal.Add(Tag + ".LateUpdate");

    protected internal override void OnDisable() => Journal.Add(Tag + ".OnDisable");

    protected internal override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");

    /// <summary>
    /// A bool prints as True or False, which gives entries such as "a.Pause:True".
    /// </summary>
    protected internal override void OnApplicationPause(bool paused) => Journal.Add(Tag + ".Pause:" + paused);

    protected internal override void OnApplicationQuit() => Journal.Add(Tag + ".Quit");
}
