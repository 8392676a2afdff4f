/*
 * Tells how a spin can be paid: ready by token, freeReady by video.
 */
namespace Vorn;

public enum WheelStatus { unactivated = 0, unready = 1, ready = 2, freeReady = 3 }
