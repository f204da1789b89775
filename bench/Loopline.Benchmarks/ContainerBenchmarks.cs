/*
 * Measures what it costs a DiContainer to bind, start, query and dispose sixty small services that
 * depend on one another. BuildSixtyServices does all of it on a new container in each call, and
 * the nested classes exist only to give that container a graph to work through. Every service
 * after Service0 takes the one before it, every fifth one up to Service55 also takes the one five
 * places back, and ten of the later ones take a list of all ILevelPart services. The graph must
 * stay free of cycles, so dependencies point only to lower numbers.
 */
using BenchmarkDotNet.Attributes;
using Loopline.Engine.Container;

namespace Loopline.Benchmarks;

/// <summary>Building a container of 60 eager services bound under themselves and their interfaces, started and disposed.</summary>
[MemoryDiagnoser]
public class ContainerBenchmarks
{
    /// <summary>
    /// The container is local, so no singleton carries over from one call to the next and each
    /// measured call pays for all sixty constructors. Binding, starting, resolving and disposing
    /// are all inside the measured time and the measured allocations.
    /// </summary>
    [Benchmark]
    public int BuildSixtyServices()
    {
        var container = new DiContainer();
        // Every class offers itself, IService, IInitializable and IDisposable, and fifteen of them
        // offer ILevelPart as well, which makes 45 x 4 + 15 x 5 = 255 pairs of class and type. The
        // bindings are listed in dependency order, so a constructor never names a class that is
        // bound further down.
        container.BindInterfacesAndSelfTo<Service0>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service1>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service2>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service3>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service4>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service5>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service6>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service7>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service8>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service9>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service10>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service11>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service12>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service13>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service14>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service15>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service16>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service17>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service18>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service19>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service20>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service21>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service22>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service23>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service24>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service25>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service26>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service27>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service28>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service29>().AsSingle().NonLazy();
        // From this binding on no class implements ILevelPart, so the set that the list parameters
        // receive is complete with the thirty bindings above.
        container.BindInterfacesAndSelfTo<Service30>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service31>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service32>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service33>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service34>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service35>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service36>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service37>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service38>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service39>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service40>().AsSingle().NonLazy();
        // The first binding whose constructor asks for a list of ILevelPart instead of single
        // services only. It and nine later ones make the container collect several bindings for
        // one parameter.
        container.BindInterfacesAndSelfTo<Service41>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service42>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service43>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service44>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service45>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service46>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service47>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service48>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service49>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service50>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service51>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service52>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service53>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service54>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service55>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service56>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service57>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service58>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<Service59>().AsSingle().NonLazy();
        // Comes after the last binding, so every dependency and every member of the ILevelPart
        // list is registered before the container starts.
        container.Start();
        // All sixty classes implement IService, so this asks for the whole set under one
        // interface. The result is returned from the method, which keeps the work from being
        // optimised away and makes a missing binding visible as a lower number.
        var count = container.ResolveAll<IService>().Count;
        // The count is a plain int taken beforehand, so returning it does not touch the disposed
        // container.
        container.Dispose();
        return count;
    }

    /// <summary>
    /// Has no members because it only serves as the shared type for the final ResolveAll. A service
    /// that did not implement it would still be built but would be missing from the count.
    /// </summary>
    public interface IService
    {
    }

    /// <summary>
    /// Implemented by the even-numbered services from Service0 to Service28, fifteen in all, and
    /// asked for as a list by the odd-numbered ones from Service41 to Service59. Implementers must
    /// stay below Service41: if Service42 were one, Service41 would need a list containing
    /// Service42, which itself needs Service41.
    /// </summary>
    public interface ILevelPart
    {
    }

    /// <summary>
    /// The root of the graph. It is the only service without constructor parameters and so the only
    /// one without a Dependencies array. Giving it a dependency on any other service would close a
    /// cycle, since all of them lead back here.
    /// </summary>
    public sealed class Service0() : IService, IInitializable, IDisposable, ILevelPart
    {
        /// <summary>
        /// The body is empty here and in every other service, as is Dispose, so the measured time
        /// belongs to the container and not to the services.
        /// </summary>
        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The first link of the chain: each service names its predecessor's concrete class, so
    /// removing or renumbering one breaks the constructor of the next. This is also why there are
    /// sixty separate classes and not one class bound sixty times.
    /// </summary>
    public sealed class Service1(Service0 previous) : IService, IInitializable, IDisposable
    {
        /// <summary>
        /// Stores what the constructor received, so the references are used and stay reachable from
        /// the service. Each service but Service0 allocates one such array, and these 59 arrays are
        /// part of the memory figure: 40 hold one element, 17 hold two and 2 hold three.
        /// </summary>
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Follows the pattern of the first thirty services: an even number adds ILevelPart, an odd
    /// number does not.
    /// </summary>
    public sealed class Service2(Service1 previous) : IService, IInitializable, IDisposable, ILevelPart
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service3(Service2 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service4(Service3 previous) : IService, IInitializable, IDisposable, ILevelPart
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The first service with a second link, reaching back five places. Service0 is now wanted by
    /// both Service1 and this class, and because it is bound with AsSingle both are meant to
    /// receive the same instance. The same holds for each multiple of five up to Service50, which
    /// is named by two constructors.
    /// </summary>
    public sealed class Service5(Service4 previous, Service0 far) : IService, IInitializable, IDisposable
    {
        /// <summary>
        /// Two elements, because the link to the far service is kept beside the one to the
        /// predecessor.
        /// </summary>
        public object[] Dependencies { get; } = [previous, far];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service6(Service5 previous) : IService, IInitializable, IDisposable, ILevelPart
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service7(Service6 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service8(Service7 previous) : IService, IInitializable, IDisposable, ILevelPart
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service9(Service8 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// One of only two services, with Service20, that have a far link and are also members of the
    /// ILevelPart list.
    /// </summary>
    public sealed class Service10(Service9 previous, Service5 far) : IService, IInitializable, IDisposable, ILevelPart
    {
        public object[] Dependencies { get; } = [previous, far];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service11(Service10 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service12(Service11 previous) : IService, IInitializable, IDisposable, ILevelPart
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service13(Service12 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service14(Service13 previous) : IService, IInitializable, IDisposable, ILevelPart
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// A multiple of five but odd, so it has the far link without being an ILevelPart. Service5 and
    /// Service25 have the same shape.
    /// </summary>
    public sealed class Service15(Service14 previous, Service10 far) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous, far];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service16(Service15 previous) : IService, IInitializable, IDisposable, ILevelPart
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service17(Service16 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service18(Service17 previous) : IService, IInitializable, IDisposable, ILevelPart
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service19(Service18 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The last service to combine a far link with ILevelPart. The next multiple of ten, Service30,
    /// keeps the link but drops the interface.
    /// </summary>
    public sealed class Service20(Service19 previous, Service15 far) : IService, IInitializable, IDisposable, ILevelPart
    {
        public object[] Dependencies { get; } = [previous, far];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service21(Service20 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service22(Service21 previous) : IService, IInitializable, IDisposable, ILevelPart
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service23(Service22 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service24(Service23 previous) : IService, IInitializable, IDisposable, ILevelPart
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Its far link ends at Service20, which has one of its own. Following far links alone leads
    /// from here through 20, 15, 10 and 5 to Service0 in five steps, while the chain of
    /// predecessors takes twenty-five.
    /// </summary>
    public sealed class Service25(Service24 previous, Service20 far) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous, far];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service26(Service25 previous) : IService, IInitializable, IDisposable, ILevelPart
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service27(Service26 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The fifteenth and last member of the ILevelPart list. Adding the interface to another
    /// service or taking it away changes the length of all ten injected lists, and with it the
    /// measured work.
    /// </summary>
    public sealed class Service28(Service27 previous) : IService, IInitializable, IDisposable, ILevelPart
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service29(Service28 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Even, yet not an ILevelPart: the alternation stops with Service28. Services 30 to 40 only
    /// lengthen the chain, with far links at 30, 35 and 40.
    /// </summary>
    public sealed class Service30(Service29 previous, Service25 far) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous, far];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service31(Service30 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service32(Service31 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service33(Service32 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service34(Service33 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The far link skips over the four services between, but adds no new requirement, since
    /// Service30 is already reached through Service34. It only adds one more parameter to resolve.
    /// </summary>
    public sealed class Service35(Service34 previous, Service30 far) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous, far];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service36(Service35 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service37(Service36 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service38(Service37 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service39(Service38 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The last service before the lists begin. Through its predecessors it depends on all of
    /// Service0 to Service39, so whoever needs it also needs every ILevelPart.
    /// </summary>
    public sealed class Service40(Service39 previous, Service35 far) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous, far];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The first consumer of the list. All fifteen members are among its indirect dependencies
    /// already, so the list adds the work of gathering them but no service that would not be built
    /// anyway.
    /// </summary>
    public sealed class Service41(Service40 previous, IReadOnlyList<ILevelPart> parts) : IService, IInitializable, IDisposable
    {
        /// <summary>
        /// The list counts as one element: the array holds a reference to the list object and not
        /// to its fifteen members.
        /// </summary>
        public object[] Dependencies { get; } = [previous, parts];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Between Service41 and Service59 only the odd numbers take the list. Even ones such as this
    /// take just their predecessor, apart from Service50 with its far link.
    /// </summary>
    public sealed class Service42(Service41 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Asks for the same list type as Service41, so the container has to satisfy that request
    /// repeatedly, ten times over the whole graph.
    /// </summary>
    public sealed class Service43(Service42 previous, IReadOnlyList<ILevelPart> parts) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous, parts];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service44(Service43 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// One of two services with all three kinds of parameter, the other being Service55. The list
    /// stands between the two single services, so the container has to match parameters by type and
    /// cannot assume that lists come last.
    /// </summary>
    public sealed class Service45(Service44 previous, IReadOnlyList<ILevelPart> parts, Service40 far) : IService, IInitializable, IDisposable
    {
        /// <summary>
        /// Keeps the order of the constructor parameters and is, with that of Service55, the
        /// longest of these arrays.
        /// </summary>
        public object[] Dependencies { get; } = [previous, parts, far];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service46(Service45 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service47(Service46 previous, IReadOnlyList<ILevelPart> parts) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous, parts];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service48(Service47 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service49(Service48 previous, IReadOnlyList<ILevelPart> parts) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous, parts];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// A multiple of five but even, so it has a far link and no list. The service at the other end,
    /// Service45, does take one.
    /// </summary>
    public sealed class Service50(Service49 previous, Service45 far) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous, far];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service51(Service50 previous, IReadOnlyList<ILevelPart> parts) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous, parts];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service52(Service51 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service53(Service52 previous, IReadOnlyList<ILevelPart> parts) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous, parts];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service54(Service53 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The last of the eleven far links, which begin at Service5. Together with the 59 links to
    /// predecessors they make 70 direct references from one service to another.
    /// </summary>
    public sealed class Service55(Service54 previous, IReadOnlyList<ILevelPart> parts, Service50 far) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous, parts, far];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service56(Service55 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Shows the usual shape of a list consumer, a predecessor and the list. Eight of the ten look
    /// like this, and only Service45 and Service55 add a far link.
    /// </summary>
    public sealed class Service57(Service56 previous, IReadOnlyList<ILevelPart> parts) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous, parts];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Service58(Service57 previous) : IService, IInitializable, IDisposable
    {
        public object[] Dependencies { get; } = [previous];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The end of the chain, which no other constructor names. Resolving it alone would require all
    /// the other 59, sixty constructors deep if none had been built yet, whereas building in
    /// binding order finds every dependency ready. A further service would take this one as its
    /// predecessor and need its own binding above, raising the returned count to 61.
    /// </summary>
    public sealed class Service59(Service58 previous, IReadOnlyList<ILevelPart> parts) : IService, IInitializable, IDisposable
    {
        /// <summary>
        /// With this one the arrays hold 80 references in total: 59 to predecessors, 11 to far
        /// services and 10 to lists.
        /// </summary>
        public object[] Dependencies { get; } = [previous, parts];

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }
}
