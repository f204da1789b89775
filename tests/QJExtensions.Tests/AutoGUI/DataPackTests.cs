/*
 * Covers how a DataPack finds the function that turns its value, or its extra data, into the type
 * a widget asks for. SelectorList.Add fills a list with one selector per result type, a pack is
 * built on that list, and GetSelector, GetDataSelector or GetData looks the type up. The match is
 * on the exact type, and a miss throws a GUIException that names the type and the widget.
 */
using System.Numerics;
using QJExtensions.AutoGUI;
using R3;

namespace QJExtensions.Tests.AutoGUI;

public class DataPackTests
{
    /// <summary>
    /// The null stands for "no data selectors", and the last argument is the widget name that the
    /// error messages quote.
    /// </summary>
    private static DataPack<int, int> IntPack(List<APISelector<int>> selectors) =>
        new(Observable.Return(7), 0, selectors, null, "Coins label");

    [Fact]
    public void Selectors_are_found_by_their_exact_result_type()
    {
        var selectors = new List<APISelector<int>>();
        SelectorList.Add(selectors, (int v) => v * 2);
        SelectorList.Add(selectors, (int v) => $"#{v}");
        var pack = IntPack(selectors);

        // GetSelector returns a function and does not read the observable; the 7 passed here is
        // what gives 7 * 2 = 14.
        Assert.Equal(14, pack.GetSelector<int>()(7));
        Assert.Equal("#7", pack.GetSelector<string>()(7));
    }

    /// <summary>
    /// Near misses on purpose: object is a base of string, and int converts to long, yet neither
    /// may match. The list entry checks that a generic type is written with its arguments.
    /// </summary>
    public static TheoryData<Func<DataPack<int, int>, object>, string> MissingTypes => new()
    {
        { p => p.GetSelector<float>(), "System.Single" },
        { p => p.GetSelector<object>(), "System.Object" },
        { p => p.GetSelector<long>(), "System.Int64" },
        { p => p.GetSelector<Vector3>(), "System.Numerics.Vector3" },
        { p => p.GetSelector<List<string>>(), "System.Collections.Generic.List<System.String>" },
    };

    [Theory]
    [MemberData(nameof(MissingTypes))]
    public void A_missing_result_type_fails_with_the_type_and_the_widget_name(Func<DataPack<int, int>, object> ask, string typeName)
    {
        var selectors = new List<APISelector<int>>();
        SelectorList.Add(selectors, (int v) => v);
        SelectorList.Add(selectors, (int v) => v.ToString());
        var error = Assert.Throws<GUIException>(() => ask(IntPack(selectors)));
        Assert.Equal($"Not found selector of return type {typeName} in \"Coins label\"!", error.Message);
    }

    [Fact]
    public void An_empty_selector_list_answers_nothing()
    {
        // The pack has no text fallback of its own, so a string selector must be in the list it is
        // built with.
        var error = Assert.Throws<GUIException>(() => IntPack([]).GetSelector<string>());
        Assert.Equal("Not found selector of return type System.String in \"Coins label\"!", error.Message);
    }

    [Fact]
    public void Adding_a_selector_of_a_known_result_type_replaces_it_at_the_end()
    {
        var selectors = new List<APISelector<int>>();
        SelectorList.Add(selectors, (int v) => v);
        SelectorList.Add(selectors, (int v) => "old");
        // Built before the replacement, to show below that a finished pack goes on answering "old"
        // when its source list changes.
        var before = IntPack(selectors);
        SelectorList.Add(selectors, (int v) => "new");

        // Still two entries after three calls: a result type occurs once in the list, so a lookup
        // cannot meet two candidates.
        Assert.Equal([typeof(int), typeof(string)], selectors.Select(s => s.ResultType));
        Assert.Equal("new", IntPack(selectors).GetSelector<string>()(1));
        Assert.Equal("old", before.GetSelector<string>()(1));
    }

    [Fact]
    public void A_pack_without_extra_data_refuses_data_requests()
    {
        var pack = IntPack([]);
        // The extra data itself can be read; only asking for it through a selector fails, as there
        // are none.
        Assert.Equal(0, pack.ExtraData);
        Assert.Throws<GUIException>(() => pack.GetDataSelector<int>());
        Assert.Throws<GUIException>(() => pack.GetData<int>());
    }

    [Fact]
    public void GetData_runs_the_data_selector_on_every_call()
    {
        var calls = 0;
        var dataSelectors = new List<APISelector<string>>();
        SelectorList.Add(dataSelectors, (string s) =>
        {
            calls++;
            return s.Length;
        });
        var pack = new DataPack<int, string>(Observable.Return(1), "four", [], dataSelectors, "w");

        Assert.Equal(4, pack.GetData<int>());
        Assert.Equal(4, pack.GetData<int>());
        // Two requests run the selector twice, so results are not cached and a costly selector is
        // paid for on each call.
        Assert.Equal(2, calls);
    }

    private class Sprite;

    private sealed class RoundSprite : Sprite;

    [Fact]
    public void A_data_selector_does_not_answer_a_base_or_derived_type()
    {
        var dataSelectors = new List<APISelector<int>>();
        // Registered under the declared result type Sprite. Neither its base, object, nor the
        // derived RoundSprite finds it, although a Sprite could be used as an object.
        SelectorList.Add(dataSelectors, (int _) => new Sprite());
        var pack = new DataPack<int, int>(Observable.Return(1), 3, [], dataSelectors, "icon");

        Assert.IsType<Sprite>(pack.GetData<Sprite>());
        Assert.Throws<GUIException>(() => pack.GetData<object>());
        Assert.Throws<GUIException>(() => pack.GetData<RoundSprite>());
    }
}
