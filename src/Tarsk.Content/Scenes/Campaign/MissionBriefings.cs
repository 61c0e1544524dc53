/*
 * Holds the ten briefing texts in mission order, with position as the only link between a text and
 * its mission: index 0 is the breakout from Block A and index 9 the road out of town.
 */
namespace Tarsk.Content.Scenes.Campaign;

/// <summary>The briefing typed out on the mission selection, one per mission.</summary>
public static class MissionBriefings
{
    /// <summary>
    /// Inserting or moving an entry shifts each later briefing to another mission. The texts also
    /// state facts such as guard numbers, where the key lies and a running clock (indexes 4 and 7),
    /// so a change to a mission's setup may need its text changed too.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        "Lights out in Block A. The cell doors jammed open: beat the guard in the yard, pick up the key he dropped and walk out of the main gate.",
        "The guards have doubled the patrols. Take down the two by Block B, fetch the gate key from the office and get out.",
        "Three guards stand between you and the workshop. Beat them, find the key lying on the ground and unlock the gate.",
        "Reinforcements are on the way, and one of them carries a gun. Clear the yard, raid the office for the key, then run.",
        "The main gate is close. Beat the clock: four guards hold their posts, and the office key opens the gate before the lockdown.",
        "A gunman patrols the yard with two brawlers. Deal with them, grab the key by the west wall and leave.",
        "Three guards watch three corners of the yard. Take them one at a time, then the office key is yours.",
        "The timer is running again: two brawlers, a chaser and a shooter by the gate. Get the office key and get out.",
        "Outside at last. A street thug blocks the road; beat him, take the key from the pavement and open the road barrier.",
        "Two more thugs guard the road out of town. Beat them, find the barrier key and Tarsk City gets its hero back.",
    ];
}
