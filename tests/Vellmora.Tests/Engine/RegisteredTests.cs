using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class RegisteredTests
{
    sealed record Item(int Id);

    static List<int> Walk(Registered<Item> set)
    {
        var ids = new List<int>();
        foreach (var item in set) ids.Add(item.Id);
        return ids;
    }

    [Fact]
    public void Items_keep_the_order_they_were_switched_on_in_through_removals_and_the_closing_of_gaps()
    {
        var items = Enumerable.Range(0, 100).Select(i => new Item(i)).ToArray();
        var set = new Registered<Item>();
        foreach (var item in items) set.Add(item);
        set.Add(items[5]); // already there: not twice

        // Every odd one out, then the even ones below 60: enough gaps to be closed on the way.
        foreach (var item in items.Where(i => i.Id % 2 == 1)) Assert.True(set.Remove(item));
        foreach (var item in items.Where(i => i.Id % 2 == 0 && i.Id < 60)) Assert.True(set.Remove(item));
        Assert.False(set.Remove(items[1]));
        set.Add(items[1]); // back on: at the end

        var expected = Enumerable.Range(60, 40).Where(i => i % 2 == 0).Append(1).ToList();
        Assert.Equal(expected, Walk(set));
        Assert.Equal(expected.Count, set.Count);

        // Closed gaps leave every item where it can be found and taken out again.
        foreach (var id in expected) Assert.True(set.Remove(items[id]));
        Assert.Empty(Walk(set));
    }

    [Fact]
    public void Changing_the_set_while_it_is_walked_fails_as_a_list_does()
    {
        var set = new Registered<Item>();
        var first = new Item(1);
        set.Add(first);
        set.Add(new Item(2));
        Assert.Throws<InvalidOperationException>(() => { foreach (var item in set) set.Remove(first); });
    }
}
