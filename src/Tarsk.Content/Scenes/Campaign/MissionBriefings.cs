namespace Tarsk.Content.Scenes.Campaign;

/// <summary>The briefing typed out on the mission selection, one per mission.</summary>
public static class MissionBriefings
{
    public static readonly IReadOnlyList<string> All =
    [
        "Lights out in Block C. The cell doors jammed open for a minute: slip out, cross the yard and find the way to the gate.",
        "The guards have doubled the patrols. Move fast, stay out of the searchlights and reach the workshop before the alarm.",
        "The warden keeps a spare key in the laundry. Get in, grab it, and open the door to the east wing.",
        "Reinforcements are on the way. Hold the courtyard, then push through to the watch tower before they arrive.",
        "The main gate is close. Beat the clock: find the office key and get the gate open before the lockdown.",
        "Word is out. Gangsters from the north block want the key too; reach it first and keep moving.",
        "The tunnels under the kitchen lead outside. Work through them one corridor at a time.",
        "The last checkpoint before the wall. The timer is running: cross the yard and climb out.",
        "Freedom, almost. The prison bus is parked at the loading bay; get to it and get clear.",
        "The city is waiting. One last run past the outer fence, and Tarsk City gets its hero back.",
    ];
}
