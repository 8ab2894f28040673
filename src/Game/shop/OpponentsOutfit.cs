using DrawnWheels.Engine;

namespace DrawnWheels.Game.Shop;

/// <summary>
/// The pool the opponents dress from: the characters they may wear, and the usernames and flags their
/// name tags show. Data only; it has no behaviour of its own.
/// </summary>
public sealed class OpponentsOutfit : Behaviour
{
    public List<SceneObject> characters = new();

    public string[] usernames =
    [
        "Polymolly", "Gigastrength", "Deadlyinx", "Techpill", "Killshot", "holynerd", "TreeEater", "PackManBrainlure",
        "leasureB", "Sharpcharm", "Snarelure", "Skullbone", "Burnblaze", "Emberburn", "Emberfire", "Evilember",
        "Firespawn", "Flameblow", "SniperGod", "TalkBomber", "SniperWish", "RavySnake", "WebTool", "TurtleCat",
        "BlogWobbles", "LuckyDusty", "RumChicken", "StonedTime", "CouchChiller", "VisualMaster", "DeathDog",
        "ZeroReborn", "TechHater", "eGremlin", "BinaryMan", "AwesomeTucker", "FastChef", "JunkTop", "PurpleCharger",
        "CodeBuns", "BunnyJinx", "GoogleCat", "StrangeWizard", "Fuzzy_Logic", "New_Cliche", "Ignoramus", "Stupid",
        "whereismyname", "Nojokur", "Illusionz", "Spazyfool", "Supergrass", "Dreamworx", "Fried_Sushi", "Stark_Naked",
        "Need_TLC", "Raving_Cute", "Lunatick", "Garbage Can Lid", "Crazy_Nice", "Booteefool", "Harmless_Venom",
        "Lord_Tryzalot", "Sir_Gallonhead", "Boy_vs_Girl", "MPmaster", "King_Martha", "Spamalot", "Soft_member",
        "girlyHaha", "Evil_kitten", "farquit", "viagrandad", "happy_sad", "haveahappyday", "SomethingNew", "5mileys",
        "takes2long", "w8t4u", "askme", "Bidwell", "massdebater", "illliii", "Inmate", "idontknow", "likme",
        "lostmypassword", "kizzy", "hairygrape", "Poker_Star",
    ];

    /// <summary>Flag sprites (see the UI painter's flag names).</summary>
    public string[] flags = [];
}
