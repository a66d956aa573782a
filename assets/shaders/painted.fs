#version 330

// The lit shading of a painted face: its canvas tints the surface colour.
#define PAINTED
#include "lit.fs"
