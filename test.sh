#!/usr/bin/env bash
# Runs every test: headless rules, data validation, and the smoke test in a real window under Xvfb.
# On a fresh Debian/Ubuntu machine it first installs what the window tests need (the list in .ci/packages.txt).
set -euo pipefail
cd "$(dirname "$0")"

packages() { grep -v '^\s*#' .ci/packages.txt | grep -v '^\s*$'; }
missing=0
command -v xvfb-run >/dev/null 2>&1 || missing=1
fc-list 2>/dev/null | grep -qi nanum || missing=1
fc-list 2>/dev/null | grep -qi 'noto.*cjk' || missing=1
fc-list 2>/dev/null | grep -qi dejavu || missing=1
fc-list 2>/dev/null | grep -qi 'cherry bomb' || missing=1
if [ "$missing" -eq 1 ] && command -v apt-get >/dev/null 2>&1; then
  sudo_cmd=""; [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  # shellcheck disable=SC2046
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq $(packages) >/dev/null
fi

# A silent sound card, so the audio path runs where there is no device.
alsa_conf="$(pwd)/.ci/alsa-null.conf"
export ALSA_CONFIG_PATH="$alsa_conf"

xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Shatterfist.slnx -c Release "$@"
