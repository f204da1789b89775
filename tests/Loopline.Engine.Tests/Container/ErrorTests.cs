/*
 * Gives a container one faulty setup at a time and checks that the error names the fault and who
 * asked for the service. Cases pairs a fault name with message fragments, and the switch in the
 * test turns that name into bindings. Starting the container is then expected to throw, except for
 * "template", where the error appears when a template is instantiated. A last test checks that
 * Start closes the container to new bindings.
 */
using Loopline.Engine.Container;

namespace Loopline.Engine.Tests.Container;

public class ErrorTests
{
    public interface ILoading
    {
    }

    public sealed class RemoteConfig(ILoading loading)
    {
        public ILoading Loading { get; } = loading;
    }

    public sealed class GameFlow(RemoteConfig remote)
    {
        public RemoteConfig Remote { get; } = remote;
    }

    /// <summary>
    /// A needs B, B needs C and C needs A, all through constructors, so none of the three can be
    /// built first.
    /// </summary>
    public sealed class A(B b)
    {
        public B B { get; } = b;
    }

    public sealed class B(C c)
    {
        public C C { get; } = c;
    }

    public sealed class C(A a)
    {
        public A A { get; } = a;
    }

    /// <summary>
    /// Its own dependency is bound in the "template" case, but RemoteConfig in turn needs ILoading,
    /// which is not. The failure therefore lies one step below the component, and the message must
    /// show both steps.
    /// </summary>
    public sealed class Controller : Component
    {
        public void DependencyInjection(RemoteConfig remote) => _ = remote;
    }

    public sealed class Loading1 : ILoading
    {
    }

    public sealed class Loading2 : ILoading
    {
    }

    public sealed class Throws
    {
        public Throws() => throw new InvalidOperationException("save file unreadable");
    }

    /// <summary>
    /// The fragments are matched as substrings, so text around them may change without breaking a
    /// case. Nested types are expected with their outer class, as in ErrorTests.ILoading.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        {
            "missing",
            ["No binding for ErrorTests.ILoading, asked for by ErrorTests.RemoteConfig (constructor parameter 'loading')", "While creating ErrorTests.GameFlow -> ErrorTests.RemoteConfig"]
        },
        { "cycle", ["Constructor cycle: ErrorTests.A -> ErrorTests.B -> ErrorTests.C -> ErrorTests.A"] },
        { "ambiguous", ["2 bindings for ErrorTests.ILoading (ErrorTests.Loading1, ErrorTests.Loading2), asked for by ErrorTests.RemoteConfig"] },
        { "template", ["No binding for ErrorTests.ILoading, asked for by ErrorTests.RemoteConfig", "ErrorTests.Controller -> ErrorTests.RemoteConfig"] },
        { "parents", ["No binding for INamedParents, asked for by ErrorTests.Controller (UnderTransformGroup(\"Controllers\"))"] },
        { "abstract", ["ErrorTests.ILoading is bound with nothing to create: add To<Concrete>()"] },
        { "throws", ["The constructor of ErrorTests.Throws failed: save file unreadable"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ErrorsNameWhatIsWrongAndWhoAskedForIt(string fault, string[] expected)
    {
        var host = new HeadlessHost();
        var container = new DiContainer(host.Loop);
        switch (fault)
        {
            case "missing":
                container.Bind<RemoteConfig>().AsSingle();
                // NonLazy makes Start build GameFlow, which reaches RemoteConfig and then the
                // unbound ILoading. That path gives the chain GameFlow -> RemoteConfig in the
                // message.
                container.Bind<GameFlow>().AsSingle().NonLazy();
                break;
            case "cycle":
                // Creation begins at A because it alone is NonLazy, so the reported cycle starts
                // and ends with A.
                container.Bind<A>().AsSingle().NonLazy();
                container.Bind<B>().AsSingle();
                container.Bind<C>().AsSingle();
                break;
            case "ambiguous":
                // Both classes are bound through their interfaces, which leaves two candidates
                // when RemoteConfig asks for a single ILoading.
                container.BindInterfacesTo<Loading1>().AsSingle();
                container.BindInterfacesTo<Loading2>().AsSingle();
                container.Bind<RemoteConfig>().AsSingle().NonLazy();
                break;
            case "template":
                // Nothing here is NonLazy, so Start succeeds and the missing ILoading is noticed
                // when Controller is injected.
                container.Bind<RemoteConfig>().AsSingle();
                break;
            case "parents":
                // UnderTransformGroup needs an INamedParents service, and this container has none.
                container.Bind<Controller>().FromNewComponentOnNewGameObject().UnderTransformGroup("Controllers").AsSingle().NonLazy();
                break;
            case "abstract":
                // An interface bound to itself gives the container no class to construct.
                container.Bind<ILoading>().AsSingle().NonLazy();
                break;
            case "throws":
                container.Bind<Throws>().AsSingle().NonLazy();
                break;
        }
        // Assert.Throws accepts the exact type and no other, so the InvalidOperationException from
        // the Throws constructor has to arrive wrapped in a ContainerException.
        var error = Assert.Throws<ContainerException>(() =>
        {
            container.Start();
            if (fault == "template")
            {
                host.Scene.Instantiate(new Template("Board", root => root.AddComponent<Controller>()));
            }
        });
        foreach (var part in expected)
        {
            Assert.Contains(part, error.Message);
        }
    }

    [Fact]
    public void BindingAfterStartIsRefused()
    {
        // Even a container with no loop and no bindings must refuse Bind once it has started.
        var container = new DiContainer();
        container.Start();
        var error = Assert.Throws<ContainerException>(() => container.Bind<Loading1>());
        Assert.Contains("already started", error.Message);
    }
}
