namespace Vorn;

/// <summary>Skin ids owned.</summary>
[Serializable]
public sealed class SkinInfo { public List<int> unlockArr = new(); }

/// <summary>Ids of one-time shop items bought.</summary>
[Serializable]
public sealed class StoreBoughtInfo { public List<int> arr = new(); }
