/*
 * Lists the states that the three daily managers' sync methods return.
 */
namespace Vorn;

public enum DailiAdStatus { unactivated = 0, activated = 1, finish = 2 }
public enum DailybonusStatus { unactivated = 0, activated = 1, finish = 2 }
public enum DailySignState { unactivated = 0, activated = 1, finish = 2 }
