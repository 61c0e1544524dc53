#!/usr/bin/env bash
# Runs a command with a screen: the session's own when DISPLAY is set, otherwise a virtual one (Xvfb)
# on a free display number, with software OpenGL.
set -euo pipefail
export LIBGL_ALWAYS_SOFTWARE=1
if [ -n "${DISPLAY:-}" ]; then
  exec "$@"
fi
if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "with-display: xvfb-run is not installed (run .ci/display-setup.sh)" >&2
  exit 1
fi
exec xvfb-run -a -s "-screen 0 1280x720x24 -nolisten tcp" "$@"
