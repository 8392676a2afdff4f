namespace Vorn;

// The story record ("Config/storyConfig", stored under "storyHistory"). Partial: the story mode adds its rules.

/// <summary>Costs and progress of every story group; index = story group.</summary>
[Serializable]
public sealed partial class StoryConfig
{
    public List<StoryGroup> arr = new();
}

/// <summary>One story group: its repair chains, then the clean step, then the new cloth.</summary>
[Serializable]
public sealed partial class StoryGroup
{
    public bool beginAni;
    public bool newCloth;
    public bool clean;
    public int totalCount;
    public int compeletCount;
    public int CleanCost;
    public int newClothCost;
    public List<StoryGroupItem> groupArr = new();
}

/// <summary>One repair chain, objects in repair order.</summary>
[Serializable]
public sealed partial class StoryGroupItem
{
    public List<StoryItemInfo> itemArr = new();
}

/// <summary>One repairable object; <see cref="id"/> counts from 1.</summary>
[Serializable]
public sealed partial class StoryItemInfo
{
    public int id;
    public int cost;
    public bool finish;
}
