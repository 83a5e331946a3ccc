/*
 * Picks one item at an index drawn below the list's count; one method leaves the list alone, the
 * other removes the pick, so repeated calls draw without replacement.
 */
namespace Fernhollow.Game.Core.Utilities;

/// <summary>Random picks over lists, drawn from <see cref="OrrinExtension.Random"/>; an empty list throws.</summary>
public static class ListExtensions
{
    public static T RandomItem<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            throw new ArgumentException("The list is empty.", nameof(list));
        }

        return list[OrrinExtension.Random.Next(list.Count)];
    }

    public static T PopRandom<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            throw new ArgumentException("The list is empty.", nameof(list));
        }

        var index = OrrinExtension.Random.Next(list.Count);
        var item = list[index];
        // Later items shift down and keep their order; a fixed-size list throws here.
        list.RemoveAt(index);
        return item;
    }
}
