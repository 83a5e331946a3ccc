/*
 * Validate walks the map once and collects problems as text instead of stopping at the first, so
 * one run reports them together. Views come first, because they fill the sets of view and spawn
 * point ids that the button, overlay and furniture checks look up. CheckButtons and CheckOverlays
 * return the ids they found, and Require finally compares the four sets with TownMapRequirements.
 * Map ids pass through Id before they are stored or looked up, which lets the sets compare
 * ordinally.
 */
using System.Globalization;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Town;

/// <summary>
/// Checks a town map: broken waypoint links, views without waypoints or whose waypoints do not all
/// reach each other, missing spawn points, unknown views and buttons, missing art, and the ids the
/// scripted words name. Each problem is one line.
/// </summary>
public static class TownMapValidator
{
    /// <summary>
    /// Written in upper case because the anchor's category goes through Id before the lookup.
    /// </summary>
    private static readonly string[] FurnitureCategories = ["SFUR", "BED", "LFUR", "SRUG", "LRUG", "WALL", "OUT"];

    /// <param name="map">The map to check.</param>
    /// <param name="assetsRoot">When given, art paths are checked against the files under it.</param>
    public static List<string> Validate(TownMapData map, string? assetsRoot = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        var problems = new List<string>();
        var views = new HashSet<string>(StringComparer.Ordinal);
        var spawnPoints = new HashSet<string>(StringComparer.Ordinal);
        foreach (var view in map.Views)
        {
            var id = Id(view.Id);
            // A view without an id is skipped whole, so its spawn points are not collected either,
            // and buttons that walk to them are reported as well.
            if (id.Length == 0)
            {
                problems.Add("a view has no id");
                continue;
            }

            // A repeated id is reported but the entry is still checked, so faults in its art,
            // waypoints and spawn points also show up.
            if (!views.Add(id))
            {
                problems.Add($"view {id} is listed twice");
            }

            CheckArt(problems, assetsRoot, view.Art, $"view {id}");
            CheckWaypoints(problems, id, view.Waypoints);
            foreach (var point in view.SpawnPoints)
            {
                var pointId = Id(point.Id);
                if (pointId.Length == 0)
                {
                    problems.Add($"view {id} has a spawn point without an id");
                }
                else if (!spawnPoints.Add(pointId))
                {
                    problems.Add($"spawn point {pointId} is listed twice (only the first is used)");
                }
            }
        }

        CheckArt(problems, assetsRoot, map.PlayerArt, "the player marker");
        // Must follow the loop over the views: with views or spawnPoints only partly filled, valid
        // buttons would be reported as misplaced.
        var buttons = CheckButtons(problems, map, views, spawnPoints, assetsRoot);
        foreach (var id in map.DefaultUnlocked)
        {
            // A blank entry is reported too, because buttons without an id are not put in the set.
            if (!buttons.Contains(Id(id)))
            {
                problems.Add($"default-unlocked button {Id(id)} is not on the map");
            }
        }

        var overlays = CheckOverlays(problems, map, views, assetsRoot);
        foreach (var anchor in map.FurnitureAnchors)
        {
            if (!views.Contains(Id(anchor.View)))
            {
                problems.Add($"furniture anchor {anchor.Id} lies in view {Id(anchor.View)}, which is not on the map");
            }

            if (Array.IndexOf(FurnitureCategories, Id(anchor.Category)) < 0)
            {
                problems.Add($"furniture anchor {anchor.Id} has the unknown category {anchor.Category}");
            }
        }

        Require(problems, "view", TownMapRequirements.Views, views);
        Require(problems, "spawn point", TownMapRequirements.SpawnPoints, spawnPoints);
        Require(problems, "button", TownMapRequirements.Buttons, buttons);
        Require(problems, "overlay", TownMapRequirements.Overlays, overlays);
        // An empty list means that no check found a problem.
        return problems;
    }

    /// <summary>
    /// Pads the index to at least two digits: view CAFE with index 3 gives CAFE03, and index 120
    /// gives CAFE120.
    /// </summary>
    public static string WaypointId(string viewId, int index) => viewId + index.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The same normalisation that SpawnPointContainer applies when it registers a point, so
    /// differences in case or outer spaces between map entries are not reported as missing ids.
    /// </summary>
    private static string Id(string? id) => OrrinExtension.TrimStringCaseUPPER(id);

    private static void CheckWaypoints(List<string> problems, string view, List<TownWaypointData> waypoints)
    {
        if (waypoints.Count == 0)
        {
            problems.Add($"view {view} has no waypoints, so nothing in it can be walked to");
            return;
        }

        for (var i = 0; i < waypoints.Count; i++)
        {
            foreach (var link in waypoints[i].Links)
            {
                // Links are indices within the same view, so with 5 waypoints 0 to 4 are valid,
                // except the waypoint's own index. The loop only reports; Reachable has to cope
                // with bad links itself.
                if (link < 0 || link >= waypoints.Count || link == i)
                {
                    problems.Add($"broken link: waypoint {WaypointId(view, i)} links to {link}, which is no other waypoint of view {view}");
                }
            }
        }

        // The marker may stand at any waypoint after a walk, so every one must reach every other.
        var fromFirst = Reachable(waypoints, 0);
        // Checking each waypoint against waypoint 0 in both directions is enough, since any two
        // are then joined through 0. With links 0 to 1, 1 to 0 and 2 to 0, waypoint 2 is reported
        // as not reachable from 0. With only 0 to 1, the first test passes and the second reports
        // that 0 cannot be reached from 1.
        for (var i = 1; i < waypoints.Count; i++)
        {
            if (!fromFirst[i])
            {
                problems.Add($"view {view}: waypoint {WaypointId(view, i)} cannot be reached from {WaypointId(view, 0)}");
            }
            else if (!Reachable(waypoints, i)[0])
            {
                problems.Add($"view {view}: waypoint {WaypointId(view, 0)} cannot be reached from {WaypointId(view, i)}");
            }
        }
    }

    /// <summary>
    /// Breadth-first search along the one-way links; the result holds true at each index that can
    /// be reached, the start included. The caller must pass a valid start, which is why
    /// CheckWaypoints returns early on an empty list.
    /// </summary>
    private static bool[] Reachable(List<TownWaypointData> waypoints, int start)
    {
        var seen = new bool[waypoints.Count];
        var queue = new Queue<int>();
        seen[start] = true;
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            foreach (var link in waypoints[queue.Dequeue()].Links)
            {
                // Out-of-range links are passed over here because they would index outside the
                // array. Marking a waypoint when it is queued, not when it is taken out, queues it
                // at most once, so cycles end.
                if (link >= 0 && link < waypoints.Count && !seen[link])
                {
                    seen[link] = true;
                    queue.Enqueue(link);
                }
            }
        }

        return seen;
    }

    private static HashSet<string> CheckButtons(List<string> problems, TownMapData map, HashSet<string> views, HashSet<string> spawnPoints, string? assetsRoot)
    {
        var buttons = new HashSet<string>(StringComparer.Ordinal);
        foreach (var button in map.Buttons)
        {
            var id = Id(button.Id);
            if (id.Length == 0)
            {
                problems.Add("a button has no id");
                continue;
            }

            if (!buttons.Add(id))
            {
                problems.Add($"button {id} is listed twice");
            }

            if (!views.Contains(Id(button.View)))
            {
                problems.Add($"button {id} lies in view {Id(button.View)}, which is not on the map");
            }

            var path = Id(button.Path);
            // A blank path means no walk and needs no spawn point.
            if (path.Length != 0 && !spawnPoints.Contains(path))
            {
                problems.Add($"missing spawn point: button {id} walks to {path}, which is on no view");
            }

            // Without a path both coordinates are needed: X of 100 with no Y is reported. With a
            // path, missing coordinates are accepted, as the button then stands at the spawn
            // point.
            if (path.Length == 0 && (button.X is null || button.Y is null))
            {
                problems.Add($"button {id} has neither a place nor a spawn point to stand at");
            }

            CheckArt(problems, assetsRoot, button.Art, $"button {id}");
            if (button.Highlight is not null)
            {
                CheckArt(problems, assetsRoot, button.Highlight, $"button {id}'s highlight");
            }
        }

        return buttons;
    }

    private static HashSet<string> CheckOverlays(List<string> problems, TownMapData map, HashSet<string> views, string? assetsRoot)
    {
        var overlays = new HashSet<string>(StringComparer.Ordinal);
        foreach (var overlay in map.Overlays)
        {
            var id = Id(overlay.Id);
            if (id.Length == 0)
            {
                problems.Add("an overlay has no id");
                continue;
            }

            if (!overlays.Add(id))
            {
                problems.Add($"overlay {id} is listed twice");
            }

            foreach (var layer in overlay.Layers)
            {
                var parent = Id(layer.Parent);
                // The default parent "screen" becomes SCREEN through Id and needs no view. Any
                // other value has to be a view id collected earlier.
                if (parent != "SCREEN" && !views.Contains(parent))
                {
                    problems.Add($"overlay {id} has a layer in view {parent}, which is not on the map");
                }

                if (layer.Art is not null)
                {
                    CheckArt(problems, assetsRoot, layer.Art, $"overlay {id}");
                }
            }
        }

        return overlays;
    }

    private static void CheckArt(List<string> problems, string? assetsRoot, string art, string owner)
    {
        // Blank art passes without a report, and without an assets folder no file is looked up.
        if (assetsRoot is null || string.IsNullOrWhiteSpace(art))
        {
            return;
        }

        // Art is named with forward slashes and no extension, so sprites/icons/Icon_Timer is
        // satisfied by either an .svg or a .png file of that name.
        var path = Path.Combine(assetsRoot, art.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(path + ".svg") && !File.Exists(path + ".png"))
        {
            problems.Add($"missing art: {owner} uses {art}, which is not under the assets folder");
        }
    }

    private static void Require(List<string> problems, string kind, IReadOnlyList<(string Id, string Word)> required, HashSet<string> present)
    {
        foreach (var (id, word) in required)
        {
            // The required id is compared exactly as written, without Id, while the set holds
            // normalised ids.
            if (!present.Contains(id))
            {
                problems.Add($"missing {kind} {id}, named by {word}");
            }
        }
    }
}
