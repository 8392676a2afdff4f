namespace Vorn;

public enum PiggyStatus { unactivated = 0, unFull = 1, full = 2 }
