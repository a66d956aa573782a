#version 330

// The lit shading for characters: their vertex shader has already taken the shadow test.
#define SHADOW_PER_VERTEX
#include "lit.fs"
