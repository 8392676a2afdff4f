/*
 * States of the week's chest chain; finish means no chest is left.
 */
namespace Vorn;

public enum EndlessStatus { unactivated = 0, activated = 1, finish = 2 }
