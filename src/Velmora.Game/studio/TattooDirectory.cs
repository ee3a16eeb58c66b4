using Velmora.Engine;
using Velmora.Engine.UI;

namespace Velmora.Game.Studio;

/// <summary>Which side of the body a view or a choice is about.</summary>
public enum BodySide { Front = 0, Back = 1 }

/// <summary>The side of the body a design lies on.</summary>
public enum TattooUISide { Front = 0, Back = 1, Both = 2 }

/// <summary>
/// One character's whole studio content: its body, the tattooable parts, the designs and their
/// on-body markers. Entry i of <see cref="TattooAreas"/>, <see cref="TattooElements"/>,
/// <see cref="TattooSelectOnBody"/> and <see cref="CorrespondingTattoos"/> describe design i.
/// </summary>
public sealed class TattooDirectory : Component
{
    /// <summary>The character index; set when the directory is instantiated.</summary>
    public int BodyIndex;
    public BodyPart[] TattooAreas = [];
    public TattooElement[] TattooElements = [];
    /// <summary>Runtime: one slot per design for its render object; empty slots are null.</summary>
    public GameObject?[] CorrespondingTattoos = [];
    public SelectTattoo[] TattooSelectOnBody = [];
    /// <summary>The character's body, shown only while this character is selected.</summary>
    public GameObject? g_Body;
    public string RemoteUnlockKey = "";
    /// <summary>Receives <see cref="RemoteUnlockKey"/>; nothing reads it.</summary>
    public string UnlockCosts = "";
    /// <summary>Middle part of the resource paths of the design render objects.</summary>
    public string RenderTattooPath = "";
    public TattooInfo? myInfo;

    /// <summary>Every directory is available without payment.</summary>
    public bool IsUnlocked => true;
}

/// <summary>A character's description: its button picture, name and (carried, never charged) prices.</summary>
public sealed class TattooInfo : Component
{
    public Sprite? s_FrontIcon;
    /// <summary>Second picture; not used.</summary>
    public Sprite? s_BackIcon;
    public float Default_Cost_Coins;
    public int Default_Cost_Gems;
    /// <summary>Price text ("2500:c" coins, "40" or "40:g" gems) that overrides the two defaults.</summary>
    public string RemoteUnlockCostKey = "";
    public string DefaultCharacterName = "";
}

/// <summary>A remote pack's description, as the remote list "RemoteTattooInfo_Android" carries it.</summary>
public sealed class RemoteTattooInfo
{
    public string Hash = "";
    public string Link = "";
    public float Cost_Coins;
    public int Cost_Gems;
    public string BodyName = "";
    public bool IsWeeklyOffer;
    /// <summary>End of the offer: a local date and time in the general date-and-time text form.</summary>
    public string WeeklyOfferEndTime = "";

    public RemoteTattooInfo Copy() => (RemoteTattooInfo)MemberwiseClone();
}

/// <summary>Where a remote pack's directory archive is, as "AvailableTattooDirectory_Android" carries it.</summary>
public sealed class RemoteTattooDirectory
{
    public string Hash = "";
    public string Link = "";
    public string DirectoryPath = "";
}
