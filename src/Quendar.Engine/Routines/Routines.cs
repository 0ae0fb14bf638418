using System.Collections;

namespace Quendar.Engine.Routines;

/// <summary>
/// The few ways an owner keeps and advances its step routines (C# iterators):
/// a slot holds one routine, a list advances all of them in one pass, a waiting list holds
/// prepared routines until their action starts, and a queue runs only its first routine.
/// </summary>
public static class Routines
{
    /// <summary>Advances the routine in a slot and empties the slot when it finishes.</summary>
    /// <returns>true while the slot still holds a routine.</returns>
    public static bool AdvanceSlot(ref IEnumerator? slot)
    {
        var routine = slot;
        if (routine == null)
        {
            return false;
        }
        if (!routine.MoveNext())
        {
            // The routine may have stored its successor into the slot during its last step; keep that one.
            if (ReferenceEquals(slot, routine))
            {
                slot = null;
            }
        }
        return slot != null;
    }

    /// <summary>
    /// Advances every routine of the list once, by index, reading the length afresh at each index.
    /// Finished routines are collected in <paramref name="expired"/> and removed after the pass.
    /// </summary>
    public static void AdvanceList(List<IEnumerator> list, List<IEnumerator> expired)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var routine = list[i];
            if (!routine.MoveNext())
            {
                expired.Add(routine);
            }
        }
        RemoveExpired(list, expired);
    }

    /// <summary>
    /// The end of a pass: removes from <paramref name="list"/> every item that finished during it
    /// (collected in <paramref name="expired"/>), by identity, then empties <paramref name="expired"/>.
    /// </summary>
    public static void RemoveExpired<T>(List<T> list, List<T> expired) where T : class
    {
        RemoveEach(list, expired, 0);
        expired.Clear();
    }

    /// <summary>Removes from <paramref name="list"/>, by identity, every item of <paramref name="leaving"/> from index <paramref name="from"/> on.</summary>
    public static void RemoveEach<T>(List<T> list, List<T> leaving, int from) where T : class
    {
        for (int i = from; i < leaving.Count; i++)
        {
            RemoveByIdentity(list, leaving[i]);
        }
    }

    /// <summary>Moves every prepared routine of a waiting list to the end of the active list.</summary>
    public static void Release(List<IEnumerator> waiting, List<IEnumerator> active)
    {
        for (int i = 0; i < waiting.Count; i++)
        {
            active.Add(waiting[i]);
        }
        waiting.Clear();
    }

    /// <summary>Advances only the first routine of a queue; a finished one leaves the queue.</summary>
    public static void AdvanceQueue(List<IEnumerator> queue)
    {
        if (queue.Count == 0)
        {
            return;
        }
        var first = queue[0];
        if (!first.MoveNext())
        {
            RemoveByIdentity(queue, first);
        }
    }

    public static bool RemoveByIdentity<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }
}
