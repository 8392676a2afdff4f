/*
 * Tells whether the week's coins can be taken; WeekendDealManager.SycnStatus works it out.
 */
namespace Vorn;

public enum WeekendDealStatus { unactivated = 0, activated = 1, finish = 2 }
