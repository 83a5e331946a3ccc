/*
 * Builds the scripts that sending a gift and keeping a neighbour's spot are run by, each stored
 * under its word. The words share no fields; they hand data on through tags. A gift is read from
 * GiftNPC and GiftItem and judged into FS_Gift_Feedback, and the reset word removes all three, so
 * it belongs after the sending word. In the same way a SAVELOCATION word leaves a location tag
 * that the matching RESTORELOCATION word uses up.
 */
using Fernhollow.Game.Core.Hub.Scripting;

namespace Fernhollow.Game.Core.Hub;

public static partial class CommandBundler
{
    /// <summary>Friendship rewards, gifts judged by the neighbour's tastes, and keeping a neighbour's spot during a quest.</summary>
    private static class FriendshipWords
    {
        /// <summary>
        /// Goes with feedback 1.
        /// </summary>
        public const int LikedPoints = 100;
        /// <summary>
        /// Negative, because it goes through the same Friendship call as the rewards; goes with
        /// feedback 3.
        /// </summary>
        public const int DislikedPoints = -20;
        /// <summary>
        /// Given for an item in neither list of a known neighbour, so an unlisted gift still earns
        /// half of a liked one.
        /// </summary>
        public const int NeutralPoints = 50;

        /// <summary>Each neighbour's two liked and two disliked gifts.</summary>
        private static readonly (string Neighbour, string[] Liked, string[] Disliked)[] GiftTastes =
        [
            ("BISCUIT", ["FLOWER1", "NOODLES1"], ["JUMPROPE1", "FILM_ROMANCE1"]),
            ("CHARLIE", ["MUSIC_ROCK1", "DICE1"], ["SEWINGKIT1", "FLOWER1"]),
            ("DOOT", ["SEWINGKIT1", "FEATHER1"], ["PINECONE1", "EGG1"]),
            ("FLOPPY", ["FILM_ROMANCE1", "CLOUDBOTTLE1"], ["ICECREAM1", "SEWINGKIT1"]),
            ("GIDEON", ["MUSHROOM1", "PINECONE1"], ["EGG1", "FLOWER1"]),
            ("HOPPY", ["YOYO1", "DICE1"], ["TEA1", "PEARL1"]),
            ("MARU", ["SHRIMP1", "MUSIC_ROCK1"], ["LAVENDER1", "ICECREAM1"]),
            ("MIZU", ["NOODLES1", "CLOUDBOTTLE1"], ["YOYO1", "DICE1"]),
            ("MORI", ["FLOWER1", "FOSSIL1"], ["SUSHI1", "PIE1"]),
            ("NELLY", ["LAVENDER1", "BOOK1"], ["DIAMOND1", "SUSHI1"]),
            ("NOOT", ["COFFEE1", "MUSIC_JAZZ1"], ["TEA1", "FOSSIL1"]),
            ("PATCH", ["SUSHI1", "SHELL1"], ["MUSIC_ROCK1", "FILM_HORROR1"]),
            ("PEGGY", ["TEA1", "PEARL1"], ["MUSHROOM1", "SHRIMP1"]),
            ("PUDDING", ["EGG1", "ICECREAM1"], ["SHRIMP1", "FILM_HORROR1"]),
            ("ROLO", ["YOYO1", "NOODLES1"], ["JUMPROPE1", "FLOWER2"]),
            ("SQUEAKY", ["PIE1", "FILM_HORROR1"], ["MUSIC_JAZZ1", "NOODLES1"]),
            ("STELLA", ["PEARL1", "DIAMOND1"], ["CLOUDBOTTLE1", "SHELL1"]),
            ("TERRY", ["BOOK1", "SHELL1"], ["COFFEE1", "FEATHER1"]),
            ("ZIPPY", ["COFFEE1", "JUMPROPE1"], ["BOOK1", "FOSSIL1"]),
        ];

        /// <summary>The neighbours whose spot can be kept: word suffix, button, quest tag, location tag, whether the word saves at once.</summary>
        private static readonly (string Suffix, string Button, string QuestTag, string LocationTag, bool Immediate)[] Parking =
        [
            ("STELLA", "NPC_STELLA", "StellaQuest", "StellaLocation", true),
            ("SQUEAKY", "NPC_SQUEAKY", "SqueakyQuest", "SqueakyLocation", false),
            ("GIDEON", "NPC_GIDEON", "GideonQuest", "GideonLocation", false),
        ];

        /// <summary>
        /// Static fields initialize in text order and Build loops over Parking, so this property
        /// has to stay below both tables; above them Build would meet a null table.
        /// </summary>
        public static Dictionary<string, Script> Scripts { get; } = Build();

        /// <summary>
        /// Yields three fixed words plus two for each Parking row, 3 + 2 * 3 = 9 with the present
        /// table.
        /// </summary>
        private static Dictionary<string, Script> Build()
        {
            // Keys compare by exact case. In the sending script feedback 2 is set before
            // JudgeGift, which overwrites it only for a liked or disliked gift; set afterwards, it
            // would wipe out the verdict.
            var scripts = new Dictionary<string, Script>(StringComparer.Ordinal)
            {
                ["UPDATEFRIENDPT_QUEST"] = new Script().Friendship(null, 200),
                ["FRIENDSHIP_SENDGIFT"] = new Script()
                    .Schedule("FS_Gift_Feedback", 1)
                    .Disable("PostOffice_Snail")
                    .Enable("PostOffice_AwayNote")
                    .Set("FS_Gift_Feedback", 2)
                    .Remove("GiftPrice1", "GiftPrice2", "GiftPrice3")
                    .Apply(JudgeGift)
                    .DeferredSave(),
                ["FRIENDSHIP_RESETSENDGIFT"] = new Script()
                    .Enable("PostOffice_Snail")
                    .Disable("PostOffice_AwayNote")
                    .Remove("GiftNPC", "GiftItem", "GiftItemName", "FS_Gift_Feedback", "Mail_FS_Gift_Feedback")
                    .DeferredSave(),
            };

            // A new row is enough to create both words. Suffixes must differ, since Add throws on
            // a key that is already there.
            foreach (var (suffix, button, questTag, locationTag, immediate) in Parking)
            {
                // The save step stands outside the condition, so it is added whether or not the
                // quest tag has text. Without text the location tag is left as it was.
                scripts.Add("SAVELOCATION_" + suffix, new Script()
                    .When(ScriptCondition.TagHasText(questTag), s => s.KeepSpawnPoint(locationTag, button))
                    .Add(new SaveStep(immediate)));
                // The button is parked before the tag is removed because parking reads the spot
                // from it. With the tag gone, a second restore without a new save takes the other
                // branch and withdraws the button.
                scripts.Add("RESTORELOCATION_" + suffix, new Script()
                    .ShowOverlay("Blackout")
                    .When(
                        ScriptCondition.TagHasText(locationTag),
                        s => s.ParkAtTag(button, locationTag).Remove(locationTag),
                        s => s.Withdraw(button))
                    .Add(new SaveStep(immediate)));
            }

            return scripts;
        }

        /// <summary>
        /// One branch per neighbour of the gift table: a disliked gift (which wins over a liked one) gives
        /// feedback 3, a liked one feedback 1, anything else keeps feedback 2; an unknown neighbour gets nothing.
        /// </summary>
        private static void JudgeGift(Script script)
        {
            // Rows become separate conditions, not an else chain, so a neighbour listed twice
            // would be judged and paid twice.
            foreach (var (neighbour, liked, disliked) in GiftTastes)
            {
                // FLOWER1 for BISCUIT is liked: feedback 1 and 100 points. For CHARLIE it is
                // disliked: feedback 3 and -20. FLOWER2 for BISCUIT is in neither list, so
                // feedback stays 2 and 50 points are given. The lambdas capture loop variables
                // that are new for each row, so each branch keeps its own neighbour and lists.
                script.When(
                    StoryScript.TagIdIs("GiftNPC", neighbour),
                    s => s.When(
                        StoryScript.TagIdIs("GiftItem", disliked),
                        d => d.Set("FS_Gift_Feedback", 3).Friendship(neighbour, DislikedPoints),
                        o => o.When(
                            StoryScript.TagIdIs("GiftItem", liked),
                            l => l.Set("FS_Gift_Feedback", 1).Friendship(neighbour, LikedPoints),
                            n => n.Friendship(neighbour, NeutralPoints))));
            }
        }
    }
}
